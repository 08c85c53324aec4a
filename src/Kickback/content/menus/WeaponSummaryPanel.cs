using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.UI;

namespace Kickback.Content.Menus;

/// <summary>The new-weapon offer: two cards, each with a picture per weapon (only the offered one shown) and a
/// claim button that plays a rewarded video, and a close cross in the corner that shows after a delay.</summary>
public static class WeaponSummaryPanel
{
    public const string RootName = "WeaponSummary";

    public static GameObject Build()
    {
        var root = MenuKit.NewCanvas(RootName, MenuStyle.PanelSortOrder);
        // Laid out for a portrait screen: the whole layout fits a landscape window too.
        root.GetComponent<Canvas>()!.FitReference = true;
        var offer = root.AddComponent<WeaponSummaryListiner>();

        // Covers the whole screen so no tap reaches the game while the offer is up.
        MenuKit.Shape("Backdrop", root.Transform, MenuStyle.Backdrop, ImageShape.Rectangle).RectTransform.Stretch();

        var panel = MenuKit.Shape("Panel", root.Transform, MenuStyle.PanelFill, cornerRadius: 64f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 1000f));
        // The offer shows a medium rectangle ad: the panel is kept clear of it and of the banner.
        root.AddComponent<AdClearance>().Panel = panel.RectTransform;
        MenuKit.Label("Title", panel.Transform, "NEW WEAPONS!", 76f, MenuStyle.Ink).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(720f, 110f));
        MenuKit.Label("Subtitle", panel.Transform, "Watch a short video to unlock one", 42f, MenuStyle.SubtleInk).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -184f), new Vector2(900f, 60f));

        (offer.adButton, offer.currentImage1) = BuildCard("Offer1", panel.Transform, -218f, offer.weapons1);
        (offer.adButton2, offer.currentImage2) = BuildCard("Offer2", panel.Transform, 218f, offer.weapons2);
        offer.adButton.OnClick.AddListener(offer.adButtonClick);
        offer.adButton2.OnClick.AddListener(offer.adButtonClick2);

        var skip = MenuKit.RoundButton("Skip", panel.Transform, MenuStyle.CloseGrey, IconKind.Close, MenuStyle.MinTouchSize);
        // In the panel's corner beside the title: the panel is as wide as the narrowest (tallest) phone allows.
        skip.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(MenuStyle.MinTouchSize, MenuStyle.MinTouchSize));
        skip.OnClick.AddListener(offer.crossButton);
        // Hidden from the first frame: the offer's own start, which hides it too, runs only a frame later.
        skip.GameObject.SetActive(false);
        offer.skipButton = skip;
        return root;
    }

    // A card with every weapon's picture in weapon order (the offer shows one), its claim button, and the
    // badge shown once that weapon has been earned.
    private static (Button Claim, GameObject Claimed) BuildCard(string name, Transform parent, float x, List<GameObject> pictures)
    {
        var card = MenuKit.Shape(name, parent, MenuStyle.CardFill, cornerRadius: 48f);
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, 48f), new Vector2(400f, 680f));
        card.RaycastTarget = false;

        var shelf = MenuKit.Group("Pictures", card.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(360f, 420f));
        foreach (var spec in WeaponTable.All.OrderBy(w => w.Index))
            pictures.Add(WeaponPicture.Build(shelf.Transform, spec));

        var claim = MenuKit.PillButton("ClaimButton", card.Transform, MenuStyle.ClaimGreen, IconKind.Play, "CLAIM", new Vector2(340f, 140f));
        claim.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(340f, 140f));

        var badge = MenuKit.Shape("Claimed", card.Transform, MenuStyle.ClaimGreen, ImageShape.Circle);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(110f, 110f));
        badge.RaycastTarget = false;
        MenuKit.Icon("Check", badge.Transform, IconKind.Check, Color.White).RectTransform.Stretch(26f);
        badge.GameObject.SetActive(false);
        return (claim, badge.GameObject);
    }
}
