using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Content;

/// <summary>The HUD and the new-weapon offer over a plain sky, to look at the menus (`--scene menus`).</summary>
public static class MenusScene
{
    public const string Name = "menus";

    public static void Build()
    {
        MenuTemplates.Register();
        // As the gameplay scene does on a fresh install: weapon 0 is owned, so the offer shows two others.
        GameConstants.unlockDefaults();
        RenderSettings.Skybox = Material.Sky(Color.FromHex("#7FB8F0"), Color.FromHex("#FCE3C8"));
        DynamicGI.UpdateEnvironment();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);

        var hud = HudCanvas.Build();
        // Shown whatever the stored level, so the hint can be looked at beside the offer.
        hud.GetComponent<UIManagerListiner>()!.tut?.SetActive(true);
        EngineObject.Instantiate(Resources.Load(MenuTemplates.WeaponSummaryPath)!);
    }
}
