using System.Diagnostics;
using Kickback.Cli;
using Kickback.Tests.Support;

namespace Kickback.Tests.Visual;

/// <summary>The start-up benchmark's mark in the real window: written once, after the first frame that drew the title,
/// never after the frame before it (drawn while the title was not built yet).</summary>
public sealed class FirstFrameMarkTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    public async Task Mark_OnlyOnceTheTitleHasBeenDrawn(int frames, int marks)
    {
        await using var display = await VirtualDisplay.OpenAsync();
        var dir = Directory.CreateTempSubdirectory("kickback-mark-");
        try
        {
            var psi = Support.WindowRun.StartInfo(display,
                ["--window", "540x960", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.FullName]);
            psi.Environment[FirstFrameMark.Variable] = "1";
            using var run = Process.Start(psi)!;
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await run.WaitForExitAsync(timeout.Token);

            var lines = (await output).Split('\n', StringSplitOptions.TrimEntries);
            Assert.True(run.ExitCode == 0, await errors);
            Assert.Equal(marks, lines.Count(l => l == FirstFrameMark.Line));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
