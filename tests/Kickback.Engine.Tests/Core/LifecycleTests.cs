/*
 * Checks when behaviours receive their lifecycle messages, by running a headless host frame by
 * frame and comparing the text its probes leave behind. Most tests take a host from NewHost, build
 * objects in or after Boot, advance with Step or RunFor, and then compare journal entries of the
 * form label.message@frame. The journal and the label for the next probe are static, so NewHost
 * must run before a test creates its first probe. Where only the number of updates matters, a
 * Counter stands in for the probe, and Spawner and Thrower create the special situations inside
 * Update.
 */
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is static and outlives its host, and disposing a host still writes
    /// OnApplicationQuit entries after a test's assertions. Clearing here, at the start of a test,
    /// keeps those leftovers out of its comparison.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        Probe.Shared.Clear();
        Probe.NextLabel = null;
        return new HeadlessHost(new HostOptions { Seed = 7 });
    }

    /// <summary>
    /// A probe reads NextLabel while it is being constructed, and Awake may run inside
    /// AddComponent, so the label has to be in place before the call. Resetting it to null lets
    /// later probes fall back to "p".
    /// </summary>
    private static Probe AddProbe(GameObject go, string label)
    {
        Probe.NextLabel = label;
        var p = go.AddComponent<Probe>();
        Probe.NextLabel = null;
        return p;
    }

    private static List<string> Journal => Probe.Shared;

    [Fact]
    public void PauseAndQuit_ReachTheBehavioursOfEveryRootObject()
    {
        // No using here: the test disposes the host itself, because Dispose is what sends
        // OnApplicationQuit and the assertions have to come after it.
        var host = NewHost();
        host.Boot(() =>
        {
            AddProbe(new GameObject("first"), "a");
            AddProbe(new GameObject("second"), "b");
            AddProbe(new GameObject("third"), "c");
        });
        host.Runtime.SetPaused(true);
        host.Dispose();

        foreach (var label in new[] { "a", "b", "c" })
        {
            Assert.Single(Journal, e => e.StartsWith($"{label}.OnApplicationPause(True)", StringComparison.Ordinal));
            Assert.Single(Journal, e => e.StartsWith($"{label}.OnApplicationQuit", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AddComponent_OnActiveObject_AwakeAndOnEnableRunAtOnce_StartBeforeFirstUpdate()
    {
        using var host = NewHost();
        host.Boot(() => { });
        AddProbe(new GameObject("a"), "p");
        // No frame has run since Boot, so the frame count is still 0. Start is missing because it
        // waits for the first step.
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0" }, Journal);

        host.Step();
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.Update@1", "p.LateUpdate@1" }, Journal);
    }

    [Fact]
    public void InactiveObject_WakesOnFirstActivation_AwakeOnce_OnEnableEachTime()
    {
        using var host = NewHost();
        GameObject? go = null;
        host.Boot(() =>
        {
            go = new GameObject("a");
            // The object is switched off before the probe is added; on an active object
            // AddComponent would write Awake and OnEnable at once.
            go.SetActive(false);
            AddProbe(go, "p");
        });
        host.Step();
        Assert.Empty(Journal);

        go!.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // The three switches happen between frames, so the entries share frame 1. The second
        // activation adds only OnEnable, since Awake has already run.
        Assert.Equal(new[] { "p.Awake@1", "p.OnEnable@1", "p.OnDisable@1", "p.OnEnable@1" }, Journal);
    }

    [Fact]
    public void TemplateBuild_DefersWake_SoFieldsSetAfterAddComponentAreSeenInAwake()
    {
        using var host = NewHost();
        host.Boot(() => { });
        var template = new Template("t", () =>
        {
            var root = new GameObject("root");
            var p = root.AddComponent<Probe>();
            p.Label = "root"; // set after AddComponent: Awake must still see it
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Probe>().Label = "child";
            // Still inside the builder: objects are active and have their probes, yet nothing has
            // woken. Waking starts only once the builder has returned its root.
            Assert.Empty(Journal);
            return root;
        });
        var built = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        // The order is depth first from the root: the parent gets both Awake and OnEnable before
        // the child gets its Awake.
        Assert.Equal(new[] { "root.Awake@0", "root.OnEnable@0", "child.Awake@0", "child.OnEnable@0" }, Journal);
        Assert.Equal(new Vector3(1, 2, 3), built.Transform.Position);
    }

    [Fact]
    public void ComponentCreatedDuringUpdate_StartsInNextFrame()
    {
        using var host = NewHost();
        host.Boot(() => new GameObject("spawner").AddComponent<Spawner>());
        host.Step(); // the spawner's Update creates the probe
        // Not started yet, so no LateUpdate in the frame of its creation either.
        Assert.Equal(new[] { "s.Awake@1", "s.OnEnable@1" }, Journal);
        Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "s.Start@2", "s.Update@2", "s.LateUpdate@2" }, Journal);
    }

    private sealed class Spawner : Behaviour
    {
        private bool _spawned;

        protected internal override void Update()
        {
            // Without this guard the second step would spawn another probe, and its Awake and
            // OnEnable at frame 2 would break the expected journal.
            if (_spawned) return;
            _spawned = true;
            AddProbe(new GameObject("spawned"), "s");
        }
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_DisableThenDestroy_ChildrenIncluded()
    {
        using var host = NewHost();
        GameObject? parent = null;
        host.Boot(() =>
        {
            parent = new GameObject("parent");
            AddProbe(parent, "parent");
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            AddProbe(child, "child");
        });
        host.Step();
        // Drops the entries of the wake-up and of frame 1, so the comparison below holds frame 2
        // alone.
        Journal.Clear();

        EngineObject.Destroy(parent);
        Assert.True(parent!); // still alive until the end of the frame
        // The doomed objects still get a full frame. Update and LateUpdate run for parent and
        // child, then both are disabled, and only then are both destroyed, so OnDestroy of the
        // parent comes after OnDisable of the child.
        host.Step();
        Assert.False(parent);
        Assert.Equal(
            new[] { "parent.Update@2", "child.Update@2", "parent.LateUpdate@2", "child.LateUpdate@2",
                    "parent.OnDisable@2", "child.OnDisable@2", "parent.OnDestroy@2", "child.OnDestroy@2" },
            Journal);
        Assert.DoesNotContain(host.Runtime.Roots, r => r == parent);
    }

    [Fact]
    public void DestroyWithDelay_WaitsGameSeconds()
    {
        using var host = NewHost();
        GameObject? go = null;
        host.Boot(() => go = new GameObject("x"));
        Time.TimeScale = 0.5f;
        EngineObject.Destroy(go, 1f);
        host.RunFor(1.9f); // 0.95 game seconds
        Assert.True(go!);
        // Brings the total to 2.1 real seconds, which at half speed is 1.05 game seconds and so
        // past the delay of 1.
        host.RunFor(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void ImplicitBool_ReadsAsExists()
    {
        using var host = NewHost();
        host.Boot(() => { });
        GameObject? none = null;
        var go = new GameObject("x");
        // The conversion accepts a null reference and gives false, so callers need no separate
        // null check.
        Assert.False(none);
        Assert.True(go);
        Assert.True(!none);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoUpdate_AndResumesWhenEnabled()
    {
        using var host = NewHost();
        Counter? counter = null;
        host.Boot(() => counter = new GameObject("c").AddComponent<Counter>());
        host.Step(3);
        counter!.Enabled = false;
        host.Step(3);
        // The three steps while disabled add nothing; the two after enabling bring the count from
        // 3 to 5.
        Assert.Equal(3, counter.Updates);
        counter.Enabled = true;
        host.Step(2);
        Assert.Equal(5, counter.Updates);
    }

    [Fact]
    public void ExceptionInUpdate_IsLogged_AndOtherBehavioursStillRun()
    {
        using var host = NewHost();
        Counter? counter = null;
        host.Boot(() =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            counter = new GameObject("good").AddComponent<Counter>();
        });
        host.Step(2);
        Assert.Equal(2, counter!.Updates);
        // One entry per step: the behaviour that threw in the first frame is called again in the
        // second, not switched off.
        Assert.Equal(2, host.Logs.Find("boom", LogLevel.Exception).Count());
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
