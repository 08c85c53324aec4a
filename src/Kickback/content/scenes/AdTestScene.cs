using Kickback.Ads;
using Kickback.Content.Ads;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Content;

/// <summary>The advertising layer on its own (`--scene adtest`): a plain sky, the reward hub, and the advertising
/// test panel open over the run-long advertising objects.</summary>
public static class AdTestScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "adtest";

    /// <summary>Builds the scene.</summary>
    public static void Build()
    {
        RenderSettings.Skybox = Material.Sky(Color.FromHex("#3A4A6B"), Color.FromHex("#A7B8D8"));
        DynamicGI.UpdateEnvironment();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        new GameObject("Event System").AddComponent<EventSystem>();
        new GameObject("Reward Callbacks").AddComponent<RewardCallBackManager>();
        AdvertisingServices.AddTo(Runtime.Current!);
        if (AdTestPanel.Open is null) AdTestPanel.Build();
    }
}
