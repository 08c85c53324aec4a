using System.Globalization;
using Kickback.Content;
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Bench;

/// <summary>The draws of every level on the headless host, counted as the window would submit them: the most 3D draws
/// of any frame while the autopilot plays the level to its win (figures alive, dying and dead, blasts, pieces), and
/// the most overlay draws of the HUD with each of its panels open (settings, store, pause, the new-weapon offer, the
/// stage summary). Their sum bounds the busiest frame the level can show.</summary>
internal static class DrawSurvey
{
    private const float FrameStep = 1f / 60f;
    private const int MaxFrames = 60 * 60;

    /// <summary>One level's counts.</summary>
    public readonly record struct LevelDraws(int Level, int MostWorld, int MostUi, int MostSeen, bool Won)
    {
        /// <summary>The most 3D draws of any frame with the heaviest overlay over it.</summary>
        public int Busiest => MostWorld + MostUi;
    }

    public static List<LevelDraws> Run()
    {
        var result = new List<LevelDraws>(GameContent.Levels.Count);
        for (var i = 0; i < GameContent.Levels.Count; i++) result.Add(Measure(i));
        return result;
    }

    public static void Print(List<LevelDraws> levels)
    {
        Console.WriteLine("draws of each level (headless, autopilot to the win; world = most 3D draws of a frame, ui = most overlay draws with any panel open, busiest = their sum):");
        foreach (var chunk in levels.Chunk(5))
            Console.WriteLine("  " + string.Join("   ", chunk.Select(static d => string.Create(CultureInfo.InvariantCulture,
                $"{d.Level,2}: {d.MostWorld,3}+{d.MostUi,3}={d.Busiest,3}{(d.Won ? " " : "*")}"))));
        var worst = levels.MaxBy(static d => d.Busiest);
        Console.WriteLine($"  busiest: level {worst.Level}, {worst.MostWorld} world + {worst.MostUi} ui = {worst.Busiest} draws (goal < 150); most in one played frame {levels.Max(static d => d.MostSeen)}{(levels.All(static d => d.Won) ? "" : "; * not won in the time")}");
    }

    private static LevelDraws Measure(int level)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        GameConstants.SetStoredLevel(level);
        host.Boot(GameplayScene.Name);
        var stats = host.RenderStats;
        var mostWorld = 0;
        var mostSeen = 0;
        var won = false;
        try
        {
            host.Step();
            var mostUi = Panels(host);
            for (var f = 0; f < MaxFrames && !won; f++)
            {
                host.Step();
                mostWorld = Math.Max(mostWorld, stats.MeshDraws + stats.ParticleDraws + stats.LineDraws);
                mostSeen = Math.Max(mostSeen, stats.DrawCalls);
                mostUi = Math.Max(mostUi, stats.UiDraws);
                won = LevelLoader.Instance is { } flow && flow.dynamicScreenBoundaries is { } data && flow.deathCounter >= data.totalHumans;
            }
            // The figures keep falling and the pieces flying for a while after the last death.
            for (var f = 0; f < 60 && won; f++)
            {
                host.Step();
                mostWorld = Math.Max(mostWorld, stats.MeshDraws + stats.ParticleDraws + stats.LineDraws);
                mostSeen = Math.Max(mostSeen, stats.DrawCalls);
            }
            return new LevelDraws(level, mostWorld, mostUi, mostSeen, won);
        }
        finally
        {
            GameplayScene.Autoplay = false;
        }
    }

    // Each panel the player can open over the level, one at a time, for one frame: the most overlay draws among them.
    private static int Panels(HeadlessHost host)
    {
        var stats = host.RenderStats;
        var most = stats.UiDraws;
        var hud = UIManagerListiner.Instance;
        if (hud is not null)
        {
            hud.settingButtonCLick();
            host.Step();
            most = Math.Max(most, stats.UiDraws);
            hud.closeSettingButton();
            hud.storeButtonClick();
            host.Step();
            most = Math.Max(most, stats.UiDraws);
            hud.closeStoreButton();
        }
        host.PressKey(Key.Escape);
        host.Step();
        most = Math.Max(most, stats.UiDraws);
        host.PressKey(Key.Escape);
        host.Step();
        foreach (var path in (ReadOnlySpan<string>)[MenuTemplates.WeaponSummaryPath, MenuTemplates.StageSummaryPath])
        {
            if (Resources.Load(path) is not { } template) continue;
            var panel = EngineObject.Instantiate(template);
            host.Step();
            most = Math.Max(most, stats.UiDraws);
            EngineObject.Destroy(panel);
            host.Step();
        }
        return most;
    }
}
