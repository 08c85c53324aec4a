/*
 * Checks how scenes are switched, using a headless host and a build list of three tiny scenes that
 * note each build in a list. A load is only requested by the call and carried out during a
 * following Step, so the tests look at the active scene, the surviving objects and the logs after
 * stepping.
 */
using Kickback.Engine.Hosting;
using Kickback.Engine.Tests.Core;

namespace Kickback.Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// The position in the list is the build index: Splash 0, MainMenu 1, Gameplay 2. The optional
    /// preload steps belong to MainMenu alone.
    /// </summary>
    private static HeadlessHost HostWithScenes(List<string> built, Func<IReadOnlyList<Action>>? preload = null)
    {
        var host = new HeadlessHost(new HostOptions());
        SceneManager.SetBuildList([
            new SceneDefinition("Splash", () => { built.Add("Splash"); _ = new GameObject("splash-object"); }),
            new SceneDefinition("MainMenu", () => { built.Add("MainMenu"); _ = new GameObject("menu-object"); }, preload),
            new SceneDefinition("Gameplay", () => { built.Add("Gameplay"); _ = new GameObject("level"); }),
        ]);
        return host;
    }

    [Fact]
    public void LoadScene_AtEndOfFrame_DestroysSceneObjects_KeepsPersistentOnes()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.Boot(0);
        var splash = GameObject.Find("splash-object");
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeper-child");
        // Only the parent is marked persistent below; the child must survive through it.
        keeperChild.Transform.SetParent(keeper.Transform);
        EngineObject.DontDestroyOnLoad(keeper);
        var counter = keeper.AddComponent<Counter>();
        host.Step();

        SceneManager.LoadScene("Gameplay");
        Assert.Equal("Splash", SceneManager.GetActiveScene().Name);
        host.Step();

        Assert.Equal(new Scene("Gameplay", 2), SceneManager.GetActiveScene());
        // A destroyed object converts to false although the variable still holds a reference, so
        // this tests destruction, not null.
        Assert.False(splash);
        Assert.True(keeper);
        Assert.True(keeperChild);
        Assert.NotNull(GameObject.Find("level"));
        host.Step();
        Assert.Equal(3, counter.Updates); // untouched: it kept updating through the load
    }

    [Fact]
    public void LoadScene_ByIndex_ReloadsTheActiveScene()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.Boot(2);
        var first = GameObject.Find("level");
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        host.Step();
        // One entry from Boot and one from the reload: loading the active scene builds it afresh
        // instead of being ignored.
        Assert.Equal(new[] { "Gameplay", "Gameplay" }, built);
        Assert.False(first);
        Assert.True(GameObject.Find("level"));
    }

    [Fact]
    public void LoadScene_UnknownNameOrIndex_LogsAndStays()
    {
        var built = new List<string>();
        using var host = HostWithScenes(built);
        host.Boot(0);
        // Neither request matches the build list, whose last index is 2. Each logs one error and
        // throws nothing.
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(9);
        host.Step();
        Assert.Equal("Splash", SceneManager.GetActiveScene().Name);
        Assert.Single(host.Logs.Find("\"Nowhere\"", LogLevel.Error));
        Assert.Single(host.Logs.Find("build index 9", LogLevel.Error));
    }

    [Fact]
    public void LoadSceneAsync_ProgressClimbsToPointNine_ThenActivatesAndIsDone()
    {
        var built = new List<string>();
        var stepsRun = 0;
        using var host = HostWithScenes(built, () => Enumerable.Range(0, 4).Select(_ => (Action)(() => stepsRun++)).ToArray());
        host.Boot(0);
        var op = SceneManager.LoadSceneAsync(1)!;
        var seen = new List<float>();
        // The cap of 20 frames ends the loop if the load never finishes.
        while (!op.IsDone && seen.Count < 20)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(4, stepsRun);
        // One preload step runs a frame, and progress is 0.9 times the share done: 1 of 4 gives
        // 0.225. The fourth frame runs the last step and activates the scene too, so 1 is seen and
        // 0.9 is not.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 1f }, seen.Select(p => MathF.Round(p, 3)));
        Assert.True(op.IsDone);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
    }
}
