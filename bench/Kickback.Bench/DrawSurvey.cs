using System.Globalization;
using Kickback.Content;
using Kickback.Content.Menus;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Bench;

/// <summary>The draws of every level on the headless host: the most draws the backend issues in any frame while the
/// autopilot plays the level to its win (figures alive, dying and dead, blasts, pieces), and the most in a frame with
/// each of the HUD's panels open (settings, store, pause, the new-weapon offer, the stage summary), over the frame
/// before with the HUD alone; the busiest frame is the first plus the most a panel adds. Draws are counted
/// as the window's backend issues them (its batching modelled by the null backend; the window benchmark measures the
/// real ones); submissions (every mesh, effect, line and overlay element) are reported beside them.</summary>
internal static class DrawSurvey
{
    private const float FrameStep = 1f / 60f;
    private const int MaxFrames = 60 * 60;

    /// <summary>One level's counts.</summary>
    public readonly record struct LevelDraws(int Level, int MostInPlay, int PanelExtra, int MostSubmitted, bool Won)
    {
        /// <summary>The busiest frame the level can show: its busiest frame of play with the heaviest panel over it.</summary>
        public int Busiest => MostInPlay + PanelExtra;
    }

    public static List<LevelDraws> Run()
    {
        var result = new List<LevelDraws>(GameContent.Levels.Count);
        for (var i = 0; i < GameContent.Levels.Count; i++) result.Add(Measure(i));
        return result;
    }

    public static void Print(List<LevelDraws> levels)
    {
        Console.WriteLine("draws issued by each level's busiest frame (headless, autopilot to the win; most in play + most a panel adds = busiest; most submissions in brackets):");
        foreach (var chunk in levels.Chunk(5))
            Console.WriteLine("  " + string.Join("   ", chunk.Select(static d => string.Create(CultureInfo.InvariantCulture,
                $"{d.Level,2}: {d.MostInPlay,3}+{d.PanelExtra,2}={d.Busiest,3} ({d.MostSubmitted,3}){(d.Won ? " " : "*")}"))));
        var worst = levels.MaxBy(static d => d.Busiest);
        Console.WriteLine($"  busiest: level {worst.Level}, {worst.Busiest} draws issued (goal < 150), {worst.MostSubmitted} submitted; the most submitted in any level {levels.Max(static d => d.MostSubmitted)}{(levels.All(static d => d.Won) ? "" : "; * not won in the time")}");
    }

    private static LevelDraws Measure(int level)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, FrameStep = FrameStep, ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Error });
        BuildSettings.Register();
        GameplayScene.Autoplay = true;
        GameConstants.SetStoredLevel(level);
        host.Boot(GameplayScene.Name);
        var stats = host.RenderStats;
        var mostInPlay = 0;
        var mostSubmitted = 0;
        var won = false;
        try
        {
            host.Step();
            host.Step();
            var hudAlone = stats.BackendDraws;
            var (withPanel, submittedWithPanel) = Panels(host);
            // The figures keep falling and the pieces flying for a second after the last death.
            var afterWin = -1;
            for (var f = 0; f < MaxFrames && afterWin != 0; f++)
            {
                host.Step();
                mostInPlay = Math.Max(mostInPlay, stats.BackendDraws);
                mostSubmitted = Math.Max(mostSubmitted, stats.DrawCalls);
                if (afterWin > 0) afterWin--;
                else if (LevelLoader.Instance is { } flow && flow.dynamicScreenBoundaries is { } data && flow.deathCounter >= data.totalHumans) afterWin = 60;
            }
            won = afterWin >= 0;
            return new LevelDraws(level, mostInPlay, Math.Max(0, withPanel - hudAlone), Math.Max(mostSubmitted, submittedWithPanel), won);
        }
        finally
        {
            GameplayScene.Autoplay = false;
        }
    }

    // Each panel the player can open over the level, one at a time, for one frame: the most draws among them.
    private static (int Issued, int Submitted) Panels(HeadlessHost host)
    {
        var stats = host.RenderStats;
        var most = stats.BackendDraws;
        var submitted = stats.DrawCalls;
        var hud = UIManagerListiner.Instance;
        if (hud is not null)
        {
            hud.settingButtonCLick();
            host.Step();
            Count();
            hud.closeSettingButton();
            hud.storeButtonClick();
            host.Step();
            Count();
            hud.closeStoreButton();
        }
        host.PressKey(Key.Escape);
        host.Step();
        Count();
        host.PressKey(Key.Escape);
        host.Step();
        foreach (var path in (ReadOnlySpan<string>)[MenuTemplates.WeaponSummaryPath, MenuTemplates.StageSummaryPath])
        {
            if (Resources.Load(path) is not { } template) continue;
            var panel = EngineObject.Instantiate(template);
            host.Step();
            Count();
            EngineObject.Destroy(panel);
            host.Step();
        }
        return (most, submitted);

        void Count()
        {
            most = Math.Max(most, stats.BackendDraws);
            submitted = Math.Max(submitted, stats.DrawCalls);
        }
    }
}
