using System.Collections;
using Kickback.Engine;

namespace Kickback.Ads;

/// <summary>The in-app review request, on the ad controller's object. This platform has no review service, so the
/// request is a short routine that asks nothing; a store review request would go in it.</summary>
public sealed class InappReviewManager : Behaviour
{
    /// <summary>Requests a rating in the store (starts <see cref="requireRate"/>).</summary>
    public void showRateMenu() => StartCoroutine(requireRate());

    /// <summary>Waits a tenth of a second of real time and ends.</summary>
    public IEnumerator requireRate()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Debug.Log("In-app review: no review service on this platform");
    }
}
