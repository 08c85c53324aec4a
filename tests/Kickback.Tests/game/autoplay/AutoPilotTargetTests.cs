/*
 * Builds one test level from JSON in a headless host and asks the autopilot, ray by ray, what it
 * would shoot at. The level keeps its cases in separate rows, so the height of a ray picks the
 * case and TargetAt needs only y. The first test checks the rows as built, then kills figures or
 * spends props and expects the same rays to find nothing. The second leaves the level out and
 * shows that a prop class the pilot has never seen is judged through IShotValue alone.
 */
using Kickback.Autoplay;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Targets;

namespace Kickback.Tests.Game.Autoplay;

/// <summary>What the autopilot counts as worth a bullet along a ray: figures, props whose shot leads to a kill,
/// glass in front of either, and what it looks past or leaves alone.</summary>
public sealed class AutoPilotTargetTests
{
    // One case a row, rows 4 units apart; every ray starts left of the row at x = -4 and points right, meeting the
    // row's prop (or figure) first. A figure's feet are 1 unit below its row, so the ray meets its torso.
    private const string Level = """
        {
          "name": "Targets", "totalHumans": 1,
          "startPoint": { "position": { "x": -4, "y": -3 } },
          "sky": { "top": "#000000", "bottom": "#FFFFFF" },
          "boundaries": { "left": false, "right": false },
          "objects": [
            { "kind": "drum", "position": { "x": 0, "y": 0 }, "humans": [ "a" ] },
            { "kind": "human", "id": "a", "position": { "x": 3, "y": -1 } },

            { "kind": "breakableObject", "position": { "x": 0, "y": 4 }, "size": { "x": 0.12, "y": 1.6, "z": 1.2 } },
            { "kind": "human", "position": { "x": 2, "y": 3 } },

            { "kind": "breakableObject", "position": { "x": 0, "y": 8 }, "size": { "x": 0.12, "y": 1.6, "z": 1.2 } },
            { "kind": "wall", "position": { "x": 2, "y": 8 }, "size": { "x": 0.4, "y": 2, "z": 2 } },

            { "kind": "fence", "position": { "x": 0, "y": 12 }, "rock": "r" },
            { "kind": "rock", "id": "r", "position": { "x": 3, "y": 13.4 } },
            { "kind": "human", "position": { "x": 3, "y": 10.9 } },

            { "kind": "container", "position": { "x": 0, "y": 16 }, "size": { "x": 1.2, "y": 1.0, "z": 1.2 },
              "holder": { "position": { "x": 0, "y": 17.1 } } },
            { "kind": "human", "position": { "x": 0, "y": 13.9 } },
            { "kind": "human", "id": "behindCrate", "position": { "x": 3, "y": 15 } },

            { "kind": "switch", "position": { "x": 0, "y": 20 }, "jack": "j" },
            { "kind": "jack", "id": "j", "position": { "x": 6, "y": 23 }, "human": "s" },
            { "kind": "human", "id": "s", "position": { "x": 6, "y": 19 } },

            { "kind": "water", "position": { "x": 2, "y": 24 }, "size": { "x": 3, "y": 1, "z": 2 }, "human": "a" },

            { "kind": "killerProp", "position": { "x": 0, "y": 28 }, "human": "k" },
            { "kind": "human", "id": "k", "position": { "x": 4, "y": 27 } },

            { "kind": "rocket", "position": { "x": 0, "y": 32 }, "human": "q" },
            { "kind": "human", "id": "q", "position": { "x": 4, "y": 31 } }
          ]
        }
        """;

    /// <summary>
    /// The ray starts at x = -4, left of the props at x = 0, and points along +X. A null result
    /// means that nothing on the ray is worth a bullet.
    /// </summary>
    private static GameObject? TargetAt(AutoPilot pilot, float y) => pilot.TargetOnRay(new Vector3(-4f, y, 0f), Vector3.UnitX, out _);

    /// <summary>
    /// Finds a figure by where the level placed it, within 0.01 units. Single throws unless exactly
    /// one figure matches, so call this before the figure has moved.
    /// </summary>
    private static HumanHandler FigureAt(HeadlessHost host, float x, float y)
        => host.Runtime.FindAll<HumanHandler>().Single(h => Vector3.Distance(h.Transform.Position, new Vector3(x, y, 0f)) < 0.01f);

    [Fact]
    public void Rays_MeetFiguresAndPropsThatLeadToAKill_AndNothingElse()
    {
        using var host = new HeadlessHost();
        var level = LevelReader.Read(Level, "targets.json");
        AutoPilot pilot = null!;
        host.Boot(() =>
        {
            LevelBuilder.Build(level);
            pilot = new GameObject("Autopilot").AddComponent<AutoPilot>();
        });
        host.Step(2);

        // Expected receives the object the ray returned, or null. The component on it tells which
        // thing of the row was chosen. The crate row also checks X == 3, because it holds two
        // living figures: one under the crate at x = 0 and one behind it at x = 3.
        var cases = new (string Row, float Y, Func<GameObject?, bool> Expected)[]
        {
            ("drum with its figure alive", 0f, t => t?.GetComponent<DrumBlast>() is not null),
            ("glass with a figure behind", 4f, t => t?.GetComponent<RuntimeBreakObject>() is not null),
            ("glass with a wall behind", 8f, t => t is null),
            ("fence holding a rock over a figure", 12f, t => t?.GetComponent<fence>() is not null),
            ("through the hanging crate to the figure behind", 16f, t => t?.GetComponent<HumanHandler>() is { } h && h.Transform.Position.X == 3f),
            ("holder of a crate over a figure", 17.1f, t => t?.GetComponent<ContainerHandler>() is not null),
            ("switch with its press's figure alive", 20f, t => t?.GetComponent<switchOn>() is not null),
            ("water", 24f, t => t is null),
            ("killer prop with its figure alive", 28f, t => t?.GetComponent<Ashibas>() is not null),
            ("rocket with its figure alive", 32f, t => t?.GetComponent<RocketStart>() is not null),
        };
        // The failing rows are collected before the assert, so one run names each wrong row with
        // what its ray found. The ray is cast a second time to build that text.
        Assert.Empty(cases.Where(c => !c.Expected(TargetAt(pilot, c.Y))).Select(c => $"{c.Row}: {TargetAt(pilot, c.Y)?.Name ?? "nothing"}"));

        // Once the prop can no longer kill anyone, it is no longer worth a bullet.
        FigureAt(host, 3f, -1f).Death(Vector3.Zero, Vector3.Zero);
        // This figure belongs to the jack at (6, 23), which the switch in row 20 names. The switch
        // thus loses its worth through a link of two steps: switch to jack, jack to figure.
        FigureAt(host, 6f, 19f).Death(Vector3.Zero, Vector3.Zero);
        FigureAt(host, 4f, 27f).Death(Vector3.Zero, Vector3.Zero);
        // The next three props are spent through their own state while their figures still live:
        // the rock and the crate are no longer held in place, and the rocket counts as started.
        host.Runtime.FindAll<fence>().Single().rock!.IsKinematic = false;
        host.Runtime.FindAll<ContainerHandler>().Single().containerRigidbody!.IsKinematic = false;
        host.Runtime.FindAll<RocketStart>().Single().isActivated = true;
        // No host step has run since the changes, so the bodies stand where they stood. The
        // rocket's figure is still alive further along its ray, so null there also means the pilot
        // does not look past a started rocket.
        foreach (var (row, y) in new[] { ("drum", 0f), ("fence", 12f), ("holder", 17.1f), ("switch", 20f), ("killer prop", 28f), ("rocket", 32f) })
            Assert.True(TargetAt(pilot, y) is null, $"{row} still a target: {TargetAt(pilot, y)?.Name}");
    }

    [Fact]
    public void Rays_PropKindUnknownToThePilot_TargetedWhileItSaysAShotIsWorthIt()
    {
        using var host = new HeadlessHost();
        AutoPilot pilot = null!;
        NewKindOfProp prop = null!;
        host.Boot(() =>
        {
            // The collider sits on a child while the prop component sits on the parent. The ray
            // hits the child, so the pilot has to get from the collider to the object that carries
            // IShotValue.
            var obj = new GameObject("New prop");
            var part = new GameObject("Part");
            part.Transform.SetParent(obj.Transform, false);
            part.AddComponent<BoxCollider>().Size = Vector3.One;
            prop = obj.AddComponent<NewKindOfProp>();
            pilot = new GameObject("Autopilot").AddComponent<AutoPilot>();
        });
        host.Step(2);

        // The answer must be the parent with the component, not the child that was hit. The unit
        // box around the origin lies across the ray at y = 0.
        Assert.Same(prop.GameObject, TargetAt(pilot, 0f));
        prop.worth = false;
        Assert.Null(TargetAt(pilot, 0f));
    }

    private sealed class NewKindOfProp : Behaviour, IShotValue
    {
        public bool worth = true;

        /// <summary>
        /// The figures are ignored, so the flag alone decides. The scene has no figure either,
        /// which shows that the pilot takes the prop's word for it.
        /// </summary>
        public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures) => worth;
    }
}
