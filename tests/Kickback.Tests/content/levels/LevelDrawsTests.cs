using Kickback.Content;
using Kickback.Content.Figures;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Tests.Content.Levels;

/// <summary>What a level costs in draws: scenery merged into one, a figure one skinned draw, and the busiest shipped
/// level with its heaviest panel open well inside the budget.</summary>
public sealed class LevelDrawsTests
{
    // Two surfaces of scenery that merge; one platform a script could name by its id and one shown later, which keep
    // their own draws; one figure.
    private const string Level = """
        {
          "name": "Draws", "totalHumans": 1,
          "startPoint": { "position": { "x": -4, "y": -3 } },
          "sky": { "top": "#000000", "bottom": "#FFFFFF" },
          "boundaries": { "left": false, "right": false },
          "objects": [
            { "kind": "platform", "position": { "x": 0, "y": -2 }, "size": { "x": 4, "y": 0.5, "z": 2 } },
            { "kind": "platform", "position": { "x": 3, "y": 0 }, "size": { "x": 2, "y": 0.5, "z": 2 }, "material": "wood" },
            { "kind": "wall", "position": { "x": -3, "y": 0 }, "size": { "x": 0.5, "y": 3, "z": 2 } },
            { "kind": "platform", "id": "named", "position": { "x": 0, "y": 3 }, "size": { "x": 2, "y": 0.5, "z": 2 } },
            { "kind": "platform", "position": { "x": 0, "y": 5 }, "size": { "x": 2, "y": 0.5, "z": 2 }, "active": false },
            { "kind": "human", "position": { "x": 0, "y": -1.75 } }
          ]
        }
        """;

    [Fact]
    public void Level_SceneryIsOneDraw_NamedAndHiddenKeepTheirOwn_FigureIsOneSkinnedDraw_CollidersStay()
    {
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true });
        var level = LevelReader.Read(Level, "draws.json");
        host.Boot(() =>
        {
            new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, 10);
            LevelBuilder.Build(level);
        });
        host.Step();

        var meshes = host.Renderer.Meshes;
        var cube = Primitives.Shared(PrimitiveType.Cube);
        var scenery = Assert.Single(meshes, d => d.Material.Name == "Static Batch");
        Assert.Equal(3 * cube.TriangleCount, scenery.Mesh.TriangleCount);
        Assert.Contains(LevelBuilder.Stone, scenery.Mesh.Colors);
        Assert.Contains(LevelBuilder.Wood, scenery.Mesh.Colors);
        Assert.Single(meshes, d => d.Mesh == cube);
        var figure = Assert.Single(meshes, d => d.Bones.Length > 0);
        Assert.Equal(FigureBuilder.Bones.Count, figure.Bones.Length);
        Assert.Contains(FigureBuilder.Skin, figure.Mesh.Colors);
        Assert.Equal(3, meshes.Count);

        // Merged scenery still stops a ray where it stands.
        Assert.True(Physics.Raycast(new Vector3(3f, 3f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0.25f, hit.Point.Y, 2);

        // A dead figure is still one draw, in its death colour.
        host.Runtime.FindAll<Targets.HumanHandler>().Single().Death(Vector3.Zero, Vector3.Zero);
        host.Step();
        figure = Assert.Single(host.Renderer.Meshes, d => d.Bones.Length > 0);
        Assert.Equal(FigureBuilder.DeathColor, figure.Material.Color);
    }

    // The gameplay camera over one figure: in the 540x960 window it stands about 90 pixels tall and draws its lean
    // skin, on a phone's full height about 180 and its full one; both are the figure in its colours.
    [Theory]
    [InlineData(960, true)]
    [InlineData(1920, false)]
    public void Figure_SmallOnScreen_DrawsItsLeanSkin_LargeItsFullOne(int screenHeight, bool lean)
    {
        RunState.Reset();
        using var host = new HeadlessHost(new HostOptions { RecordDraws = true, ScreenWidth = screenHeight * 9 / 16, ScreenHeight = screenHeight });
        SkinnedMeshRenderer smr = null!;
        host.Boot(() =>
        {
            var camera = new GameObject("Main Camera").AddComponent<Camera>();
            camera.FieldOfView = GameplayScene.FieldOfView;
            camera.Transform.Position = new Vector3(0f, 0f, GameplayScene.CameraDistance);
            smr = FigureBuilder.BuildHuman(new HumanData(), 0).GetComponent<SkinnedMeshRenderer>()!;
        });
        host.Step();

        var figure = Assert.Single(host.Renderer.Meshes, d => d.Bones.Length > 0);
        Assert.Same(lean ? smr.LeanSkin : smr.Skin, figure.Mesh);
        Assert.InRange(smr.LeanSkin.TriangleCount, 1, smr.Skin.TriangleCount * 2 / 3);
        Assert.Contains(FigureBuilder.Skin, figure.Mesh.Colors);
        Assert.Equal(FigureBuilder.Shirts[0], figure.Material.Color);
    }

    // The level with the most figures, with the store open over it (the heaviest panel): far inside the budget a
    // frame is allowed, counted as the window's backend issues them.
    [Fact]
    public void BusiestShippedLevel_WithTheStoreOpen_IssuesFewerThan150Draws()
    {
        RunState.Reset();
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        BuildSettings.Register();
        var most = Enumerable.Range(0, GameContent.Levels.Count).MaxBy(i => GameContent.Levels[i].TotalHumans);
        GameConstants.SetStoredLevel(most);
        host.Boot(GameplayScene.Name);
        host.Step();
        UIManagerListiner.Instance!.storeButtonClick();
        host.Step();
        Assert.InRange(host.RenderStats.BackendDraws, 1, 149);
        Assert.True(host.RenderStats.DrawCalls > host.RenderStats.BackendDraws);
    }
}
