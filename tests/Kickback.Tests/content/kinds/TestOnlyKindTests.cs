/*
 * Sends a small level text through the whole chain with a registry of the game's kinds plus
 * BeaconKind. LevelReader turns the text into a BeaconData, LevelBuilder has the descriptor build
 * and wire a Beacon, and a bullet on that Beacon kills the human it refers to. The extended
 * registry has to be passed to each reader, builder and audit call, because the game's own
 * registry does not contain the beacon.
 */
using Kickback.Content.Levels;
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content.Kinds;

/// <summary>A prop kind that only this test knows: its record and descriptor, its behaviour, and nothing else in the
/// game changed. The reader, the builder, the writer and the audit of kinds take it from the registry alone.</summary>
public sealed class TestOnlyKindTests
{
    /// <summary>
    /// With leaves LevelKinds.Game as it was; the first test relies on this when it expects
    /// "unknown kind" from a read without this registry.
    /// </summary>
    private static readonly LevelKinds Kinds = LevelKinds.Game.With(new BeaconKind());

    /// <summary>
    /// The argument lands right after the position, so it must be empty or start with a comma. The
    /// beacon is the third object, which makes its path $.objects[2].
    /// </summary>
    private static string Level(string beacon) => $$"""
        { "name": "beacon", "totalHumans": 1, "startPoint": { "position": { "x": -4 } }, "sky": { "top": "#000000", "bottom": "#FFFFFF" },
          "objects": [
            { "kind": "platform", "id": "floor", "position": { "x": 2, "y": -0.2 } },
            { "kind": "human", "id": "h", "position": { "x": 2 } },
            { "kind": "beacon", "id": "b", "position": { "x": -1, "y": 1 }{{beacon}} } ] }
        """;

    [Fact]
    public void NewKind_Read_TakesItsFieldsAndDefaultsAndKeepsItsBounds()
    {
        var beacon = Assert.IsType<BeaconData>(LevelReader.Read(Level(", \"human\": \"h\", \"flashes\": 3"), "beacon.json", Kinds).Objects[2]);

        Assert.Equal(("h", 3, BeaconData.DefaultSize), (beacon.Human, beacon.Flashes, beacon.Size));
        // The size is missing because it equals the default, while z appears as 0 although the
        // level text leaves it out.
        Assert.Equal("""{"kind":"beacon","id":"b","position":{"x":-1,"y":1,"z":0},"human":"h","flashes":3}""", Write(beacon));
        // Each case breaks one rule: 11 is above the bound of 10, "floor" exists but is of the
        // wrong kind, and "colour" belongs to no field. The path must lead to the field at fault,
        // not just to its object.
        foreach (var (fields, path, fragment) in new[]
        {
            (", \"flashes\": 11", "$.objects[2].flashes", "at most 10"),
            (", \"human\": \"floor\"", "$.objects[2].human", "\"floor\" is a platform; expected a human"),
            (", \"colour\": 1", "$.objects[2].colour", "unknown field \"colour\" in a beacon; expected one of \"kind\", \"id\", \"position\", \"rotation\", \"active\", \"note\", \"size\", \"human\", \"flashes\""),
        })
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read(Level(fields), "beacon.json", Kinds));
            Assert.Equal(path, e.JsonPath);
            Assert.Contains(fragment, e.Detail, StringComparison.Ordinal);
        }
        // The game's own registry does not know it.
        var unknown = Assert.Throws<LevelFormatException>(() => LevelReader.Read(Level(""), "beacon.json"));
        Assert.Contains("unknown kind \"beacon\"", unknown.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void NewKind_WithItsFormatSection_PassesTheAuditOfKinds()
    {
        // The audit reads only the backticked name in the first column, and the rows must follow
        // the order of BeaconKind.Fields. The leading line break keeps the heading on a line of
        // its own, whatever the text before it ends with.
        var section = "\n### `beacon`\n\n| field | type | default | meaning |\n|---|---|---|---|\n" +
            "| `size` | vector | 0.4, 0.4, 0.4 | Size. |\n| `human` | id of a `human` | none | Its victim. |\n| `flashes` | integer 1..10 | 1 | Flashes a hit. |\n";
        var format = File.ReadAllText(Path.Combine(LevelIndex.DefaultFolder, "FORMAT.md"));
        var records = typeof(LevelKinds).Assembly.GetTypes().Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(LevelObjectData))).Append(typeof(BeaconData));

        Assert.Empty(LevelKindsTests.KindAudit.Faults(Kinds, format + section, records));
        // Without the section the same registry yields this one fault, which shows that the empty
        // result above is owed to the section.
        Assert.Equal(["beacon: FORMAT.md has no section \"### `beacon`\""], LevelKindsTests.KindAudit.Faults(Kinds, format, records));
    }

    [Fact]
    public void NewKind_BuiltByTheLevelBuilder_IsWiredValuedAndKillsWhenShot()
    {
        using var host = new HeadlessHost();
        var level = LevelReader.Read(Level(", \"human\": \"h\", \"flashes\": 2"), "beacon.json", Kinds);
        host.Boot(() =>
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, 20f);
            PropScene.Sounds();
            PropScene.Loader(totalHumans: 1);
            PropScene.Weapons();
            // Instantiated last, into a scene that already has its camera, sounds, loader and
            // weapons.
            EngineObject.Instantiate(LevelBuilder.ToTemplate(level, Kinds));
        });
        host.Step();
        var beacon = Runtime.Current!.FindAll<Beacon>().Single();
        var human = beacon.humanHandler!;
        // Found as the autopilot finds a prop: the shot value of what its ray struck.
        var valued = beacon.GameObject.GetComponentInParent<IShotValue>()!;

        Assert.Same(beacon, valued);

        Assert.True(valued.IsWorthAShot([human]), "a beacon whose human lives is worth a shot");
        // The second point is the beacon's own position, and both have y 1, so the line between
        // them runs level for 3 units.
        PropScene.Shoot(new Vector3(-4f, 1f, 0f), new Vector3(-1f, 1f, 0f));
        host.RunFor(1f);

        // Each bullet contact adds the configured 2, so this proves both that the value came
        // through from the level text and that one hit was counted; a second would make it 4.
        Assert.Equal(2, beacon.flashesShown);
        Assert.True(human.isDead, "the beacon's bullet did not kill its human");
        Assert.False(valued.IsWorthAShot([human]), "a beacon whose human is dead is still worth a shot");
        Assert.Equal("", PropScene.Problems(host));
    }

    private static string Write(LevelObjectData data)
    {
        using var stream = new MemoryStream();
        // Written with the extended registry, since the game's own has no descriptor for a beacon.
        using (var json = new System.Text.Json.Utf8JsonWriter(stream)) Kinds.Write(data, json);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>A lamp that flashes when shot and kills its human.</summary>
    public sealed record BeaconData : LevelObjectData
    {
        public static readonly Vector3 DefaultSize = new(0.4f, 0.4f, 0.4f);

        public override string Kind => "beacon";

        public Vector3 Size { get; init; } = DefaultSize;

        /// <summary>
        /// The id of a human in the same level, or null when the level names none.
        /// </summary>
        public string? Human { get; init; }

        public int Flashes { get; init; } = 1;
    }

    public sealed class BeaconKind : LevelKind<BeaconData>
    {
        public override int Order => 500;

        public override BeaconData Defaults { get; } = new();

        /// <summary>
        /// The order here is the one the audit expects in the format section. Both bounds of
        /// "flashes" are allowed values: 10 is read, 11 is refused.
        /// </summary>
        public override IReadOnlyList<KindField<BeaconData>> Fields { get; } =
        [
            Field.Size(d => d.Size, (d, v) => d with { Size = v }),
            Field.Reference("human", HumanData.KindName, d => d.Human, (d, v) => d with { Human = v }),
            Field.WholeNumber("flashes", d => d.Flashes, (d, v) => d with { Flashes = v }, 1, 10),
        ];

        public override Type Behaviour => typeof(Beacon);

        public override Type ShotValue => typeof(Beacon);

        protected override GameObject Build(BeaconData d, KindBuild build)
        {
            var go = PropBuilder.Root("Beacon", d, build.Parent);
            // Collider and visual take the same size, so a bullet hits what the player sees.
            go.AddComponent<BoxCollider>().Size = d.Size;
            go.AddComponent<Beacon>().flashes = d.Flashes;
            PropBuilder.Visual(go.Transform, Primitives.Shared(PrimitiveType.Cube), d.Size);
            return go;
        }

        /// <summary>
        /// Kept apart from Build because it needs another object of the level, the figure with the
        /// id in d.Human. It relies on Build having added the Beacon.
        /// </summary>
        protected override void Wire(BeaconData d, GameObject built, KindBuild build)
            => built.GetComponent<Beacon>()!.humanHandler = build.Human(d, d.Human);
    }

    public sealed class Beacon : Behaviour, IShotValue
    {
        public HumanHandler? humanHandler;
        public int flashes = 1;
        public int flashesShown;

        /// <summary>
        /// Ignores the figures it is given and asks only about its own human, so the answer turns
        /// false once that human is dead.
        /// </summary>
        public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures) => ShotValue.Lives(humanHandler);

        protected override void OnCollisionEnter(Collision collision)
        {
            // Contacts with anything but a bullet neither flash nor kill.
            if (!PropContact.IsBullet(collision)) return;
            flashesShown += flashes;
            // A beacon without a human still counts its flashes but has nobody to kill.
            humanHandler?.Death(PropContact.FirstPoint(collision), Vector3.UnitX);
        }
    }
}
