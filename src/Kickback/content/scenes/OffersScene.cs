using Kickback.Ads;
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Content;

/// <summary>The two offers that show a medium rectangle ad, one after the other, over the HUD with the run's
/// advertising objects and its banner (`--scene offers`): the laser-sight offer once the ad network is up, then,
/// after <see cref="SecondsEach"/> real seconds, the new-weapon offer. To look at how the offers and the ad views
/// share a window of any shape.</summary>
public static class OffersScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "offers";

    /// <summary>Real seconds each offer stays up.</summary>
    public const float SecondsEach = 4f;

    /// <summary>Builds the scene.</summary>
    public static void Build()
    {
        MenuTemplates.Register();
        GameConstants.unlockDefaults();
        RenderSettings.Skybox = Material.Sky(Color.FromHex("#7FB8F0"), Color.FromHex("#FCE3C8"));
        DynamicGI.UpdateEnvironment();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        new GameObject("Event System").AddComponent<EventSystem>();
        new GameObject("Reward Callbacks").AddComponent<RewardCallBackManager>();
        var hud = HudCanvas.Build();
        AdvertisingServices.AddTo(Runtime.Current!);
        hud.AddComponent<Tour>().Ui = hud.GetComponent<UIManagerListiner>();
    }

    private sealed class Tour : Behaviour
    {
        private float _since = -1f;
        private int _step;

        public UIManagerListiner? Ui { get; set; }

        protected override void Update()
        {
            if (_since < 0f)
            {
                if (AdController.instance is not { isSdkInitialized: true }) return;
                _since = 0f;
                Debug.Log("Offers: the laser-sight offer");
                Ui?.enabelLaserPanel(true);
                return;
            }
            _since += Time.UnscaledDeltaTime;
            if (_step == 0 && _since >= SecondsEach)
            {
                _step = 1;
                Ui?.enabelLaserPanel(false);
                Debug.Log("Offers: the new-weapon offer");
                EngineObject.Instantiate(Resources.Load(MenuTemplates.WeaponSummaryPath)!);
            }
        }
    }
}
