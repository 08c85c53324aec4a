/*
 * Checks how pointer input finds its way to buttons: where anchored rectangles land at different
 * window sizes, which graphic is on top under the pointer, and how hover, press and click follow.
 * Build makes one canvas with two buttons and a second canvas with a cover over the centre button,
 * whose sort order decides which of them receives a tap. Input is scripted on the host and worked
 * through as it steps, so the tests step after a gesture and before they read the result.
 */
using Kickback.Engine.Hosting;
using Kickback.Engine.UI;

namespace Kickback.Engine.Tests.UI;

public class UiHitTestTests
{
    private sealed record Scene(Button Corner, Button Centre, Image Cover);

    // A 200×100 button anchored 40 units in from the bottom-right corner, and a 300×300 one stretched to the middle.
    private static Scene Build(int sortOrderOfCover = -1)
    {
        var canvasObj = new GameObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<EventSystem>();

        static Button MakeButton(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }
        var corner = MakeButton("Corner", canvasObj.Transform);
        // The anchor is the canvas's bottom-right corner, and without a pivot argument the
        // button's own bottom-right corner is placed against it. At 1080×1920 the right edge is at
        // 1080 - 40 = 1040 and the left at 840, with y from 40 to 140.
        corner.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(200f, 100f));
        var centre = MakeButton("Centre", canvasObj.Transform);
        var rt = centre.GetComponent<RectTransform>()!;
        // Both anchors are the same point, so SizeDelta is the whole size of the button and not an
        // addition to a stretched span.
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(300f, 300f);

        var coverCanvas = new GameObject("Overlay");
        coverCanvas.AddComponent<Canvas>().SortOrder = sortOrderOfCover;
        var cover = new GameObject("Cover");
        cover.Transform.SetParent(coverCanvas.Transform, false);
        // At 400×400 the cover is larger than the centre button on all sides, so once it sorts
        // above, no part of the button is left to hit. With the default order of -1 it lies below
        // the buttons' canvas.
        cover.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f), new Vector2(0.5f, 0.5f));
        var image = cover.AddComponent<Image>();
        return new Scene(corner, centre, image);
    }

    // Expected rectangles worked out by hand: 1080×1920 has scale 1; 540×960 has 0.5; 1080×1080 blends the width
    // ratio 1 and the height ratio 0.5625 geometrically to 0.75, so the canvas is 1440 units wide.
    [Theory]
    [InlineData(1080, 1920, 840f, 1040f, 40f, 140f)]
    [InlineData(540, 960, 420f, 520f, 20f, 70f)]
    [InlineData(1080, 1080, 900f, 1050f, 30f, 105f)]
    public void AnchoredButton_AtWindowSize_HitsInsideItsScaledRectOnly(int width, int height, float x0, float x1, float y0, float y1)
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true, ScreenWidth = width, ScreenHeight = height });
        Scene scene = null!;
        host.Boot(() => scene = Build());
        var clicks = 0;
        scene.Corner.OnClick.AddListener(() => clicks++);

        var r = scene.Corner.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(x0, r.X, 2);
        Assert.Equal(x1, r.XMax, 2);
        Assert.Equal(y0, r.Y, 2);
        Assert.Equal(y1, r.YMax, 2);

        // Screen y grows upwards, so y1 is the top edge. This tap is two pixels inside the
        // top-left corner and must click; the next two are two pixels beyond the left and the top
        // edge and must leave the count at 1.
        host.Tap(new Vector2(x0 + 2f, y1 - 2f));
        host.Step(2);
        Assert.Equal(1, clicks);
        host.Tap(new Vector2(x0 - 2f, y0 + 5f));
        host.Step(2);
        host.Tap(new Vector2(x1 - 5f, y1 + 2f));
        host.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_MouseRestingOnAButton_GrowsItUntilThePointerLeavesOrPresses()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true, ScreenWidth = 1080, ScreenHeight = 1920 });
        Scene scene = null!;
        host.Boot(() => scene = Build());
        // The point lies inside the corner button, which spans 840 to 1040 by 40 to 140 at this
        // size.
        host.Input.MoveMouse(new Vector2(900f, 90f));
        host.Step();
        Assert.True(scene.Corner.IsHovered);
        Assert.False(scene.Centre.IsHovered);
        // Pressing at the same spot turns hover into press: the pointer has not left, yet
        // IsHovered drops.
        host.Input.Hold(new Vector2(900f, 90f), 3);
        host.Step();
        Assert.False(scene.Corner.IsHovered);
        Assert.True(scene.Corner.IsPressed);
        // Four more steps outlast the three-frame hold, so the button has been let go before the
        // mouse moves off.
        host.Step(4);
        host.Input.MoveMouse(new Vector2(10f, 1900f));
        host.Step();
        Assert.False(scene.Corner.IsHovered);
        Assert.False(scene.Corner.IsPressed);
    }

    [Fact]
    public void Hover_ScriptWithoutAPointer_HoversNothingUntilTheMouseMoves()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        Scene scene = null!;
        host.Boot(() => scene = Build());
        // The corner button under the mouse's resting place: a script that never moved it has no pointer there.
        scene.Corner.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f), new Vector2(0.5f, 0.5f));
        // The button now surrounds the screen's origin. If a script without a pointer were treated
        // as having one at (0, 0), these steps would make it hover.
        host.Step(2);
        Assert.False(host.Input.HasPointer);
        Assert.False(scene.Corner.IsHovered);

        // The position is the one the mouse already had; the call alone is what gives the script a
        // pointer.
        host.Input.MoveMouse(Vector2.Zero);
        host.Step();
        Assert.True(scene.Corner.IsHovered);
    }

    [Fact]
    public void IsPointerOverGameObject_OverRaycastTarget_TrueElsewhereFalse()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true, ScreenWidth = 540, ScreenHeight = 960 });
        Scene scene = null!;
        host.Boot(() => scene = Build());
        // Asks during the first step of a two-frame hold, while the pointer is down, then steps
        // three more times so that the hold is over before the next question.
        bool Over(Vector2 p)
        {
            host.Input.Hold(p, 2);
            host.Step();
            var over = EventSystem.Current.IsPointerOverGameObject(0);
            host.Step(3);
            return over;
        }
        // The scale is 0.5 here, so the corner button covers 420 to 520 by 20 to 70 and this is
        // its middle. The second point, near the top left, is over no graphic.
        Assert.True(Over(new Vector2(470f, 45f)));
        Assert.False(Over(new Vector2(20f, 900f)));
        scene.Corner.GetComponent<Image>()!.RaycastTarget = false;
        Assert.False(Over(new Vector2(470f, 45f)));
        // The object is deactivated before its image becomes a target again, so only the inactive
        // object can account for the last false.
        scene.Corner.GameObject.SetActive(false);
        scene.Corner.GetComponent<Image>()!.RaycastTarget = true;
        Assert.False(Over(new Vector2(470f, 45f)));
    }

    [Fact]
    public void Click_OnNonInteractableButton_DoesNothing()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Scene scene = null!;
        host.Boot(() => scene = Build());
        var clicks = 0;
        scene.Centre.OnClick.AddListener(() => clicks++);
        scene.Centre.Interactable = false;

        host.Tap(new Vector2(540f, 960f));
        host.Step(2);
        Assert.Equal(0, clicks);
        Assert.False(scene.Centre.IsPressed);

        // The same tap at the same place now clicks, which shows that the first one failed because
        // of Interactable and not because it missed.
        scene.Centre.Interactable = true;
        host.Tap(new Vector2(540f, 960f));
        host.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_WhenMadeNonInteractableWhileHeld_DoesNotFire()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Scene scene = null!;
        host.Boot(() => scene = Build());
        var clicks = 0;
        scene.Centre.OnClick.AddListener(() => clicks++);
        host.Input.Hold(new Vector2(540f, 960f), 3);
        host.Step();
        Assert.True(scene.Centre.IsPressed);
        // The button is disabled in the middle of a three-frame hold. The four steps after it take
        // in the release, which must not count as a click although the press began while clicking
        // was allowed.
        scene.Centre.Interactable = false;
        host.Step(4);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// With order 5 the cover lies above the centre button and swallows the tap; with -1 it lies
    /// below and the click gets through.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(-1, 1)]
    public void Click_UnderHigherSortedCanvas_IsBlocked(int coverSortOrder, int expectedClicks)
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Scene scene = null!;
        host.Boot(() => scene = Build(coverSortOrder));
        var clicks = 0;
        scene.Centre.OnClick.AddListener(() => clicks++);
        host.Tap(new Vector2(540f, 960f));
        host.Step(2);
        Assert.Equal(expectedClicks, clicks);
        // Drawn bottom first: the cover comes last only when it sorts above.
        var last = host.Renderer.Ui[^1].Graphic;
        Assert.Equal(coverSortOrder > 0, last == scene.Cover);
    }

    [Fact]
    public void NestedCanvas_AboveItsParent_DrawsOnceByItsOwnOrderAndCoversClicks()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Scene scene = null!;
        Image nestedCover = null!;
        host.Boot(() =>
        {
            scene = Build(sortOrderOfCover: -1);
            var nested = new GameObject("Nested");
            nested.Transform.SetParent(GameObject.Find("Canvas")!.Transform, false);
            nested.AddComponent<Canvas>().SortOrder = 3;
            var cover = new GameObject("NestedCover");
            cover.Transform.SetParent(nested.Transform, false);
            // The nested cover fills its canvas, so it lies over the centre button. Order 3 puts
            // it on top, while the separate cover at -1 stays at the bottom.
            cover.AddComponent<RectTransform>().Stretch();
            nestedCover = cover.AddComponent<Image>();
        });
        var clicks = 0;
        scene.Centre.OnClick.AddListener(() => clicks++);
        host.Tap(new Vector2(540f, 960f));
        host.Step(2);

        Assert.Equal(0, clicks);
        var drawn = host.Renderer.Ui.Select(d => d.Graphic).ToList();
        Assert.Single(drawn, g => g == nestedCover);
        Assert.Same(nestedCover, drawn[^1]);
        // Four graphics: the cover, two button images and the nested cover. A fifth would mean
        // that the nested canvas was also drawn as part of its parent.
        Assert.Equal(4, drawn.Count);
    }

    [Fact]
    public void FilledImage_FillAmount_ClampsAndShrinksTheDrawnRect()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        Image bar = null!;
        host.Boot(() =>
        {
            var c = new GameObject("Canvas");
            c.AddComponent<Canvas>();
            var go = new GameObject("Bar");
            go.Transform.SetParent(c.Transform, false);
            go.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(800f, 50f));
            bar = go.AddComponent<Image>();
            bar.Type = ImageType.Filled;
        });
        bar.FillAmount = 1.7f;
        Assert.Equal(1f, bar.FillAmount);
        // A quarter of the 800-wide bar is 200. From the other origin the same width is measured
        // from the right end, so the filled part starts at 800 - 200 = 600.
        bar.FillAmount = 0.25f;
        var full = bar.RectTransform.GetScreenRect();
        Assert.Equal(200f, bar.FilledRect(full).Width, 3);
        bar.FillOrigin = 1;
        Assert.Equal(600f, bar.FilledRect(full).X, 3);
        // An empty fill leaves no draw record at all, though the image is still active.
        bar.FillAmount = 0f;
        host.Step();
        Assert.Empty(host.Renderer.Ui);
    }
}
