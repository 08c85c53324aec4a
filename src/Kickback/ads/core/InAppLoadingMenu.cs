using Kickback.Engine;

namespace Kickback.Ads;

/// <summary>The overlay shown while an on-demand rewarded ad loads. It does nothing when it starts; its content
/// calls <see cref="destroyMe"/> (the ad showing, failing, or the player giving up).</summary>
public sealed class InAppLoadingMenu : Behaviour
{
    /// <summary>Removes the overlay's root object.</summary>
    public void destroyMe() => Destroy(Transform.Root.GameObject);
}
