using Kickback.Content;
using Kickback.Content.Ads;
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Platform.Mediation;

namespace Kickback.Tests.Content.Ads;

/// <summary>The game's house ads read as a phone's ads do: on every card variant (each format, each weapon, each
/// level) every line has a contrast of 4.5:1 or more on the fill right behind it and keeps clear of the card's sides;
/// the full-screen cards carry a picture, a title, a line and a call to action; no ad offers the weapon in hand.</summary>
public sealed class HouseAdCreativesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // The fill the network draws under each format's creative, and the creative's size inside it.
    public static TheoryData<AdFormat, string, float, float> Formats => new()
    {
        { AdFormat.Interstitial, "#FFFFFF", 860f, 1220f },
        { AdFormat.Rewarded, "#FFFFFF", 860f, 1220f },
        { AdFormat.Mrec, "#FFFFFF", 588f, 488f },
        { AdFormat.Banner, "#22252E", 948f, 138f },
        { AdFormat.Banner, "#000000", 948f, 138f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void EveryCardVariant_TextReadsOnItsFill_AndKeepsOffTheSides(AdFormat format, string fill, float width, float height)
    {
        _host.Boot(static () => { });
        var creatives = new HouseAdCreatives();
        // Three serials per level card cover every level, and every weapon appears among them.
        var serials = Enumerable.Range(0, 3 * GameContent.Levels.Count + WeaponTable.All.Count).ToList();
        var graphics = new List<Graphic>();
        foreach (var serial in serials)
        {
            var canvas = UiElements.Canvas("Card " + serial, 0);
            var card = UiElements.Shape("Card", canvas.Transform, Color.FromHex(fill), ImageShape.Rectangle, 0f);
            card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
            var area = UiElements.Group("Creative", card.Transform);
            area.Stretch();
            creatives.Build(area, format, serial);
            var bounds = area.GetCanvasRect();
            canvas.GetComponent<Canvas>()!.CollectGraphics(graphics);
            var texts = 0;
            for (var i = 0; i < graphics.Count; i++)
            {
                if (graphics[i] is not Text { Value.Length: > 0 } text) continue;
                texts++;
                var rect = text.RectTransform.GetCanvasRect();
                var behind = Behind(graphics, i, rect.Center);
                var contrast = Color.ContrastRatio(text.Color, behind);
                Assert.True(contrast >= HouseAdCreatives.MinimumContrast,
                    $"{format} #{serial}: \"{text.Value}\" has contrast {contrast:0.00} on {behind}");
                // The line's own rectangle keeps the margin, and the text fits it at the font's widest.
                Assert.True(rect.X >= bounds.X + HouseAdCreatives.SideMargin - 0.5f && rect.XMax <= bounds.XMax - HouseAdCreatives.SideMargin + 0.5f || IsInsideAShape(graphics, i, rect),
                    $"{format} #{serial}: \"{text.Value}\" runs to the card's side ({rect} in {bounds})");
                Assert.True(text.Value.Length * 0.62f * text.FontSize <= rect.Width + 0.5f, $"{format} #{serial}: \"{text.Value}\" is wider than its line");
            }
            if (format is AdFormat.Interstitial or AdFormat.Rewarded)
            {
                Assert.True(texts >= 3, $"{format} #{serial}: a title, a line and a call to action");
                Assert.NotNull(area.Transform.Find("Picture"));
                Assert.NotNull(area.Transform.Find("Call"));
            }
            else Assert.NotNull(area.Transform.Find("Call"));
            EngineObject.Destroy(canvas);
            _host.Step();
        }
    }

    [Fact]
    public void NoAd_OffersTheWeaponInHand_AndLockedOnesComeFirst()
    {
        _host.Boot(static () => { });
        GameConstants.unlockDefaults();
        foreach (var current in new[] { 0, 3, 9 })
        {
            GameConstants.unlockWeapon(current);
            GameConstants.setCurrentWeapon(current);
            for (var serial = 0; serial < 30; serial++)
            {
                var shown = HouseAdCreatives.Advertised(serial);
                Assert.NotEqual(current, shown.Index);
                Assert.False(GameConstants.isWeaponUnlock(shown.Index), $"weapon {shown.Index} is owned already");
            }
        }
        // Everything owned: any weapon but the one in hand.
        foreach (var w in WeaponTable.All) GameConstants.unlockWeapon(w.Index);
        GameConstants.setCurrentWeapon(4);
        Assert.All(Enumerable.Range(0, 30), s => Assert.NotEqual(4, HouseAdCreatives.Advertised(s).Index));
    }

    // The colour of the last opaque shape drawn before graphics[index] under the point.
    private static Color Behind(List<Graphic> graphics, int index, Vector2 point)
    {
        for (var i = index - 1; i >= 0; i--)
            if (graphics[i] is Image { } image && image.Color.A >= 0.99f && image.RectTransform.GetCanvasRect().Contains(point))
                return image.Color;
        throw new Xunit.Sdk.XunitException("no fill behind the text");
    }

    // A label inside a call-to-action pill (or another shape) is bounded by that shape, not the card's side.
    private static bool IsInsideAShape(List<Graphic> graphics, int index, Rect rect)
    {
        for (var i = index - 1; i >= 0; i--)
            if (graphics[i] is Image { Transform.Parent: { } } image && image.GameObject.Name == "Call" && image.RectTransform.GetCanvasRect().Contains(rect.Center))
                return true;
        return false;
    }
}
