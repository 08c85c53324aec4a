/*
 * Builds props from level records through LevelKinds, boots them in a headless host and checks
 * them at rest, after a bullet each, and as bare defaults. The first two tests share Build, which
 * places the figures, builds every prop and only then wires them, recording each object by id in
 * the dictionary it returns. The tests then look objects up by those ids, so a record's Id, the
 * ids it refers to and the names in Figures must agree. The last test makes its own objects from
 * the kinds and does no wiring.
 */
using Kickback.Content.Levels;
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Props;

/// <summary>Every prop kind built from its level record through the one entry point, wired by id, run and shot.</summary>
public sealed class PropBuilderTests
{
    // One prop a row, each row 3 units above the last, so a bullet fired along a row meets only that row's prop.
    private static float Row(int i) => 3f * i;

    /// <summary>
    /// Rows run from 0 to 12 and the shooting test relies on those numbers. The rock and the jack
    /// share a row with the fence and the switch that name them, but sit 3 to the side and 1
    /// higher, out of the line of fire.
    /// </summary>
    private static readonly LevelObjectData[] Props =
    [
        new FenceData { Id = "fence", Position = new Vector3(0f, Row(0), 0f), Rock = "rock" },
        new RockData { Id = "rock", Position = new Vector3(3f, Row(0) + 1f, 0f) },
        new GlobeData { Id = "globe", Position = new Vector3(0f, Row(1), 0f) },
        new ContainerData { Id = "container", Position = new Vector3(0f, Row(2), 0f), Holder = new HolderData(new Vector3(0f, Row(2) + 1.1f, 0f), Vector3.Zero, HolderData.DefaultSize) },
        new SwitchData { Id = "switch", Position = new Vector3(0f, Row(3), 0f), Jack = "jack" },
        new JackData { Id = "jack", Position = new Vector3(3f, Row(3) + 1f, 0f), Human = "jacked" },
        new RocketData { Id = "rocket", Position = new Vector3(0f, Row(4), 0f), Human = "launched" },
        new DrumData { Id = "drum", Position = new Vector3(0f, Row(5), 0f), Rotation = new Vector3(0f, 90f, 0f), Humans = ["blasted1", "blasted2", "blasted3"] },
        new ExplodingObjectData { Id = "pot", Position = new Vector3(0f, Row(6), 0f) },
        new ExplodingObjectData { Id = "explosive", Position = new Vector3(0f, Row(7), 0f), Sound = ExplosionSound.Blast },
        new BreakableObjectData { Id = "crate", Position = new Vector3(0f, Row(8), 0f) },
        new BreakableObjectData { Id = "glass", Position = new Vector3(0f, Row(9), 0f), Size = new Vector3(1.2f, 1.6f, 0.08f) },
        new KillerPropData { Id = "scaffold", Position = new Vector3(0f, Row(10), 0f), Human = "killed" },
        new WaterData { Id = "water", Position = new Vector3(0f, Row(11), 0f), Human = "swimmer" },
        new RockBandData { Id = "band", Position = new Vector3(0f, Row(12), 0f) },
    ];

    /// <summary>
    /// The figures named by the props above, standing at x = 4 or more, so a bullet coming from x =
    /// -5 meets the prop at x = 0 first.
    /// </summary>
    private static readonly (string Id, Vector3 Feet)[] Figures =
    [
        ("jacked", new Vector3(6f, Row(3), 0f)), ("launched", new Vector3(5f, Row(4), 0f)),
        ("blasted1", new Vector3(4f, Row(5), 0f)), ("blasted2", new Vector3(5f, Row(5), 0f)), ("blasted3", new Vector3(6f, Row(5), 0f)),
        ("killed", new Vector3(5f, Row(10), 0f)), ("swimmer", new Vector3(5f, Row(11) + 1f, 0f)),
    ];

    private static Dictionary<string, GameObject> Build(HeadlessHost host)
    {
        // Filled only when the template below is instantiated during Boot. KindBuild holds the
        // same dictionary, which is how wiring finds objects by id.
        var byId = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var level = new Template("Props", () =>
        {
            var root = new GameObject("Level");
            foreach (var (id, feet) in Figures)
            {
                var figure = PropScene.Figure(feet, id).GameObject;
                figure.Transform.SetParent(root.Transform, worldPositionStays: true);
                byId[id] = figure;
            }
            var build = new KindBuild(root.Transform, byId);
            var built = new List<(LevelObjectData, ILevelKind, GameObject)>();
            foreach (var data in Props)
            {
                var kind = LevelKinds.Game.Of(data)!;
                var obj = kind.Build(data, build);
                // Building must put the object exactly where its record says, before physics has
                // run.
                Assert.Equal(data.Position, obj.Transform.Position, new Vector3Comparer(1e-4f));
                byId[data.Id!] = obj;
                built.Add((data, kind, obj));
            }
            // Wiring waits until everything is built because a record may name a later one: the
            // fence comes before its rock, and the switch before its jack.
            foreach (var (data, kind, obj) in built) kind.Wire(data, obj, build);
            return root;
        });
        host.Boot(() =>
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>().FieldOfView = 88f;
            // Level with Row(6) = 18, the middle of rows that go from 0 to 36.
            camera.Transform.Position = new Vector3(0f, Row(6), 30f);
            PropScene.Sounds();
            // Twenty is more than the seven figures built, so the deaths here cannot add up to the
            // level's total.
            PropScene.Loader(totalHumans: 20);
            PropScene.Weapons();
            EngineObject.Instantiate(level);
        });
        return byId;
    }

    [Fact]
    public void EveryKind_BuiltAndWired_RunsASecondWithoutAProblem()
    {
        using var host = new HeadlessHost();
        var byId = Build(host);
        host.RunFor(1f);

        Assert.Equal("", PropScene.Problems(host));
        // Props must cover each kind of the game apart from the four excluded here, so a newly
        // added kind fails this test until it gets a record. Distinct is needed because the
        // exploding and breakable kinds have two records each.
        Assert.Equal(LevelKinds.Game.All.Where(k => k is not (HumanKind or BonusHumanKind or PlatformKind or WallKind)).Select(k => k.Name).Order(),
            Props.Select(p => p.Kind).Distinct().Order());
        // Everything still where it was put: nothing falls or drifts before it is shot.
        foreach (var data in Props)
            Assert.Equal(data.Position, byId[data.Id!].Transform.Position, new Vector3Comparer(1e-3f));
        Assert.All(Figures, f => Assert.False(byId[f.Id].GetComponent<HumanHandler>()!.isDead));
        // More draw calls than props, so a scene that built but drew next to nothing would fail.
        Assert.True(host.RenderStats.DrawCalls > Props.Length);
    }

    [Fact]
    public void EveryKind_ShotAlongItsRow_Reacts()
    {
        using var host = new HeadlessHost();
        var byId = Build(host);
        host.Step();
        // One bullet for each row, fired level from x = -5, with the host run only after the whole
        // loop.
        for (var i = 0; i <= 12; i++)
        {
            var target = new Vector3(0f, Row(i), 0f);
            // The crate hangs at y = 6 and its holder at 7.1; the bullet has to hit the holder to
            // let the crate go.
            if (i == 2) target.Y += 1.1f; // the container's holder
            PropScene.Shoot(new Vector3(-5f, target.Y, 0f), target);
        }
        host.RunFor(1.5f);

        bool Dead(string id) => byId[id].GetComponent<HumanHandler>()!.isDead;
        Assert.False(byId["rock"].GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(byId["globe"].GetComponent<Rigidbody>()!.IsKinematic);
        var crate = byId["container"].GetComponentInChildren<Container>()!;
        // Letting go takes both changes: the body starts to move and its collider turns solid.
        Assert.False(crate.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(crate.GetComponent<BoxCollider>()!.IsTrigger);
        // The jack starts at y = 10 and must have dropped below 8.
        Assert.True(byId["jack"].Transform.Position.Y < Row(3) + 1f - 2f, "the switch did not lower its jack");
        Assert.True(byId["switch"].GetComponent<SwitchLever>()!.IsThrown);
        Assert.True(byId["rocket"].Transform.Position.Y > Row(4) + 2f);
        Assert.True(byId["rocket"].GetComponentInChildren<ParticleEffect>()!.IsPlaying);
        Assert.True(Dead("launched"));
        Assert.True(Dead("blasted1") && Dead("blasted2") && Dead("blasted3"));
        Assert.True(Dead("killed"));
        // These two are wired to a prop that was shot, yet must still be alive after the 1.5
        // seconds: neither the lowered jack nor the hit water kills by itself in that time.
        Assert.False(Dead("jacked") || Dead("swimmer"));
        // Bursting props are looked up in the exploder, while the breakable ones below must have
        // been destroyed outright.
        foreach (var id in new[] { "drum", "pot", "explosive", "fence" }) Assert.True(MeshExploder.Instance.HasTaken(byId[id]), id);
        Assert.False(byId["crate"].IsAlive);
        Assert.False(byId["glass"].IsAlive);
        Assert.Equal("", PropScene.Problems(host));
    }

    [Fact]
    public void EveryKind_BuiltFromItsDefaults_CarriesItsBehaviourAndWhatTheAutopilotValues()
    {
        using var host = new HeadlessHost();
        var built = new List<(ILevelKind Kind, GameObject Object)>();
        host.Boot(() => EngineObject.Instantiate(new Template("Kinds", () =>
        {
            var root = new GameObject("Level");
            // The dictionary can stay empty because nothing is wired here, so no id is looked up.
            var build = new KindBuild(root.Transform, new Dictionary<string, GameObject>());
            // The count before each Add serves as the index, which spaces the objects 3 apart: x =
            // 0, 3, 6 and so on.
            foreach (var kind in LevelKinds.Game.All)
                built.Add((kind, kind.Build(LevelKinds.Create(kind, new Vector3(3f * built.Count, 0f, 0f)), build)));
            return root;
        })));

        Assert.All(built, b =>
        {
            // A kind that declares no behaviour is passed over; for the others a component of a
            // derived type also counts.
            if (b.Kind.Behaviour is { } behaviour)
                Assert.True(b.Object.GetComponentsInChildren<Component>().Any(behaviour.IsInstanceOfType), $"{b.Kind.Name} has no {behaviour.Name}");
            // Stricter than the check above: a kind with a shot value must carry exactly one such
            // component, of exactly that type, and a kind without one must carry none.
            Assert.Equal(b.Kind.ShotValue is { } valued ? [valued] : [], b.Object.GetComponentsInChildren<IShotValue>().Select(v => v.GetType()));
        });
    }
}
