using Kickback.Tests.Support;


namespace Kickback.Tests.Robustness;

/// <summary>The stored progress survives the process being killed at any moment: after every kill the file is a
/// whole document and the stored level has not gone back.</summary>
public sealed class KillTests
{
    [Fact]
    public async Task Autoplay_KilledAtRandomMoments_FileAlwaysWholeAndLevelNeverGoesBack()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-kill-");
        var prefs = Path.Combine(dir.FullName, "prefs.json");
        var random = new System.Random(20240501);
        var stored = 0;
        try
        {
            // Six kills early in a run; on a loaded machine those can all land before the first win, so the runs go
            // on, living longer, until a level is stored (else the last check would test nothing).
            for (var kill = 0; kill < 6 || (stored == 0 && kill < 12); kill++)
            {
                // Offline: a full-screen ad pauses the game for seconds of real time, and these runs live about one.
                using (var game = GameProcess.Start(["--headless", "--autoplay", "--offline", "--log-level", "warning"], dataDir: dir.FullName))
                {
                    // The log's start line is at info level, below this run's threshold: wait for the process instead.
                    await Task.Delay(kill < 6 ? 300 + random.Next(900) : 1500 + random.Next(1500));
                    game.Signal("KILL");
                    await game.WaitForExitAsync(30);
                }

                // Parses (a torn file would throw here) and never holds less than before.
                var level = StoredPrefs.Int(prefs, "Level") ?? 0;
                Assert.True(level >= stored, $"kill {kill}: the stored level went back from {stored} to {level}");
                stored = level;
            }
            Assert.True(stored > 0, "the autopilot won no level between the kills: nothing was tested");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
