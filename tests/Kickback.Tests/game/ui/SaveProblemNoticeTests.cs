using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.UI;

namespace Kickback.Tests.Game.UI;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("kickback-notice-");

    public void Dispose()
    {
        PreferencesSetup.Use(null);
        _dir.Delete(recursive: true);
    }

    [Fact]
    public void SavingStopsThenWorksAgain_PlayerToldOnceEach()
    {
        // A folder where the preferences file should be: every flush fails until it is gone.
        var blocker = Path.Combine(_dir.FullName, "prefs.json");
        Directory.CreateDirectory(blocker);
        using var host = new HeadlessHost(new HostOptions { DataDir = _dir.FullName, ScreenWidth = 540, ScreenHeight = 960 });
        BuildSettings.Register();
        host.Boot(GameplayScene.Name);
        var notice = SaveProblemNotice.Instance!;

        Preferences.SetInt("Level", 3);
        host.RunFor(1f);
        Assert.True(notice.panel!.ActiveSelf);
        Assert.Equal(SaveProblemNotice.FailingText, notice.label!.Value);

        // Retries keep failing: the notice goes away after its time and does not come back.
        host.RunFor(SaveProblemNotice.ShowSeconds + 3f);
        Assert.False(notice.panel.ActiveSelf);

        Directory.Delete(blocker);
        host.RunFor(1.5f);
        Assert.True(notice.panel.ActiveSelf);
        Assert.Equal(SaveProblemNotice.RecoveredText, notice.label.Value);
        Assert.True(File.Exists(blocker));
    }
}
