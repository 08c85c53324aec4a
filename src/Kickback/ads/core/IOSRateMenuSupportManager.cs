using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Ads;

/// <summary>The other mobile platform's rating support overlay: it holds the game paused, shows "loading" for about
/// 0.83 s of real time, then "ok". Nothing in this build creates it.</summary>
public sealed class IOSRateMenuSupportManager : Behaviour
{
    /// <summary>The loading text.</summary>
    public Text? txt_Loading;
    /// <summary>The ok text.</summary>
    public Text? txt_Ok;
    /// <summary>Counts down by 1.2 a real second.</summary>
    public float timer = 1f;

    protected override void Start()
    {
        Time.TimeScale = 0f;
        txt_Loading?.GameObject.SetActive(true);
        txt_Ok?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        Time.TimeScale = 0f;
        if (timer >= 0f)
        {
            timer -= 1.2f * Time.UnscaledDeltaTime;
            return;
        }
        if (txt_Loading is { } loading && loading.GameObject.ActiveSelf) loading.GameObject.SetActive(false);
        if (txt_Ok is { } ok && !ok.GameObject.ActiveSelf) ok.GameObject.SetActive(true);
    }

    /// <summary>Closes the overlay and lets the game run again.</summary>
    public void okButtonCLicked()
    {
        Time.TimeScale = 1f;
        Destroy(GameObject);
    }
}
