using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The stage summary: "LEVEL CLEAR" with the level just played, over a backdrop, for the two seconds
/// before the level flow moves on; "watch again" under it when that win was kept.</summary>
public static class StageSummaryPanel
{
    /// <summary>The name of the panel's root object.</summary>
    public const string RootName = "StageSummary";

    /// <summary>Builds the panel; it moves the level flow on two seconds after it starts.</summary>
    public static GameObject Build()
    {
        var root = MenuKit.NewCanvas(RootName, MenuStyle.PanelSortOrder);
        root.GetComponent<Canvas>()!.FitReference = true;
        var summary = root.AddComponent<StageSummaryListiner>();
        MenuKit.Shape("Backdrop", root.Transform, MenuStyle.Backdrop, ImageShape.Rectangle).RectTransform.Stretch();
        // The card and the watch button under it, kept together clear of the ad views (the summary shows a medium
        // rectangle ad).
        var content = MenuKit.Group("Content", root.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(820f, 700f));
        root.AddComponent<AdClearance>().Panel = content;
        var panel = MenuKit.Shape("Panel", content.Transform, MenuStyle.PanelFill, cornerRadius: 64f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820f, 520f));
        MenuKit.Label("Title", panel.Transform, "LEVEL CLEAR!", 90f, MenuStyle.ClaimGreen).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(760f, 130f));
        MenuKit.Label("Level", panel.Transform, UIManagerListiner.LevelLabel(GameConstants.getCurrentLevel()), 60f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(760f, 90f));
        var star = MenuKit.Icon("Star", panel.Transform, IconKind.Star, MenuStyle.Highlight);
        star.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(130f, 130f));
        summary.watchButton = MenuKit.PlacedPill("WatchAgainButton", content.Transform, MenuStyle.Link, IconKind.Play, "WATCH AGAIN",
            new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(600f, 140f), summary.watchAgainButton).GameObject;
        return root;
    }
}
