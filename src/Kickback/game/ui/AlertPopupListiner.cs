using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.UI;

/// <summary>A short-lived message; it reads the static message when it starts and removes itself after 2 s.</summary>
public sealed class AlertPopupListiner : Behaviour
{
    /// <summary>The message of the next popup, set right after the popup is created.</summary>
    public static string descriptio = "";

    public Text? massageTxt;

    protected override void Start()
    {
        if (massageTxt is not null) massageTxt.Value = descriptio;
        Debug.Log("Alert shown: " + descriptio);
        Invoke(nameof(destroyThis), 2f);
    }

    private void destroyThis() => Destroy(Transform.Root.GameObject);
}
