/*
 * Plays out small scenes in which a prop kills or pushes a figure by contact, or is set going by a
 * bullet. Kinematic props are moved by a Mover, which also counts their contacts; the others are
 * released by a shot and fall. Most scenes first run for a while without a shot, to show that
 * nothing happens by itself, and then fire and wait for the death. The tests read the outcome from
 * isDead, body velocities and the kinematic flags.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>Props that kill on touch: whom they kill, which way they push, and what sets them going.</summary>
public sealed class LethalPropTests
{
    /// <summary>
    /// Says which figure the jack's humanHandler refers to, independently of the one it comes down
    /// on.
    /// </summary>
    public enum Assigned { Touched, Other, Nobody }

    [Theory]
    [InlineData(Assigned.Touched, true, false)]
    [InlineData(Assigned.Other, false, true)]
    [InlineData(Assigned.Nobody, false, false)]
    public void Jack_LoweredOntoAFigure_KillsItsAssignedFigureWhoeverItTouched(Assigned assigned, bool touchedDies, bool otherDies)
    {
        using var host = new HeadlessHost();
        HumanHandler touched = null!, other = null!;
        Mover crusher = null!;
        host.Boot(() =>
        {
            touched = PropScene.Figure(Vector3.Zero, "Touched");
            other = PropScene.Figure(new Vector3(4f, 0f, 0f), "Other");
            var block = new GameObject("Jack");
            block.Transform.Position = new Vector3(0f, 3f, 0f);
            block.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 1.5f);
            var body = block.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            // Living figures are kinematic too: only a swept kinematic body reports touching them.
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            block.AddComponent<jack>().humanHandler = assigned switch
            {
                Assigned.Touched => touched,
                Assigned.Other => other,
                _ => null,
            };
            crusher = block.AddComponent<Mover>();
            // From y = 3 at 3 units per second the jack passes y = 1 after about 0.67 s, well
            // inside the 2 s limit below.
            crusher.velocity = new Vector3(0f, -3f, 0f);
        });

        // Down past the touched figure's head and into its body.
        Assert.True(host.RunUntil(() => crusher.Transform.Position.Y < 1f, 2f));

        // Checked before the deaths: in the cases where the touched figure lives, this rules out
        // that the jack simply missed it.
        Assert.True(crusher.contacts >= 1, "the jack never reported touching the figure");
        Assert.Equal(touchedDies, touched.isDead);
        Assert.Equal(otherDies, other.isDead);
        Assert.Equal("", PropScene.Problems(host));
    }

    [Fact]
    public void Rock_TouchingACorpseTwice_PushesAlongItsUpAxisOnEachContact()
    {
        const float force = 20f, mass = 10f;
        using var host = new HeadlessHost();
        HumanHandler corpse = null!;
        Mover rock = null!;
        host.Boot(() =>
        {
            corpse = PropScene.Figure(Vector3.Zero, "Corpse", mass: mass);
            var go = new GameObject("Rock");
            // Turning by -90 degrees about z lays the up axis along +x, so a push along it cannot
            // be confused with the downward travel.
            go.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), EulerAngles.ToQuaternion(0f, 0f, -90f));
            go.AddComponent<SphereCollider>().Radius = 0.4f;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            go.AddComponent<Rock>().bulletForce = force;
            rock = go.AddComponent<Mover>();
            rock.stopOnContact = true;
        });
        host.Step();
        // Killed with no force, the corpse starts without a push, and both contacts meet a figure
        // that is already dead.
        corpse.Death(Vector3.Zero, Vector3.Zero);
        var body = PropScene.Body(corpse);
        // Without gravity the corpse stays in the air, and its sideways speed comes from the rock.
        body.UseGravity = false;
        Assert.Equal(new Vector3(1f, 0f, 0f), rock.Transform.Up, new Vector3Comparer(1e-5f));

        var pushes = new List<float>();
        for (var contact = 1; contact <= 2; contact++)
        {
            // Come down on the corpse from above, wherever it has drifted to.
            rock.Transform.Position = new Vector3(body.Transform.Position.X, body.Transform.Position.Y + 3f, 0f);
            host.Step();
            rock.velocity = new Vector3(0f, -4f, 0f);
            // The frame limit keeps a missed contact from looping forever; the assertion after the
            // loop then names the contact that failed.
            for (var frame = 0; frame < 120 && rock.contacts < contact; frame++)
            {
                var p = rock.Transform.Position;
                // After the first push the corpse drifts along x, so the rock is kept above it
                // each frame while its own height is left to the Mover.
                rock.Transform.Position = new Vector3(body.Transform.Position.X, p.Y, p.Z);
                host.Step();
            }
            Assert.True(rock.contacts == contact, $"contact {contact} never came");
            pushes.Add(body.Velocity.X);
            // Lifts the rock clear and lets a few steps pass, so the next touch is a new contact
            // and not the old one continuing.
            rock.Transform.Position += new Vector3(0f, 3f, 0f);
            host.Step(3);
        }

        // Sideways along the rock's up axis, by force / mass each time; it travelled straight down.
        Assert.InRange(pushes[0], 0.75f * force / mass, 1.25f * force / mass);
        // The velocity adds up over the contacts, so the second push is the difference. Each
        // should be near 20 / 10 = 2, with 1.5 to 2.5 accepted.
        Assert.InRange(pushes[1] - pushes[0], 0.75f * force / mass, 1.25f * force / mass);
    }

    [Fact]
    public void Holder_Shot_DropsItsContainerSolidOntoTheFigureBelowAndKillsIt()
    {
        using var host = new HeadlessHost();
        HumanHandler below = null!;
        Rigidbody crate = null!;
        BoxCollider crateBox = null!;
        host.Boot(() =>
        {
            PropScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 4f), "Floor");
            below = PropScene.Figure(Vector3.Zero, "Below");
            var container = new GameObject("Container");
            container.Transform.Position = new Vector3(0f, 3.2f, 0f);
            crateBox = container.AddComponent<BoxCollider>();
            crateBox.Size = new Vector3(1.2f, 1.2f, 1.2f);
            // The container starts as a kinematic trigger, held up and not solid. The shot must
            // undo both: a body that stayed a trigger would fall through the figure without
            // colliding.
            crateBox.IsTrigger = true;
            crate = container.AddComponent<Rigidbody>();
            crate.IsKinematic = true;
            container.AddComponent<Container>();
            var holder = PropScene.StaticBox(new Vector3(0f, 4.3f, 0f), new Vector3(0.15f, 1f, 0.15f), "Holder");
            var handler = holder.GameObject.AddComponent<ContainerHandler>();
            handler.containerRigidbody = crate;
            handler.containerCollider = crateBox;
        });
        host.RunFor(0.5f);
        Assert.False(below.isDead);

        // The bullet flies at the holder's height of 4.3, above the container, whose top is at
        // 3.8, so it is the holder that gets hit.
        PropScene.Shoot(new Vector3(-4f, 4.3f, 0f), new Vector3(0f, 4.3f, 0f));
        Assert.True(host.RunUntil(() => below.isDead, 2f), "the dropped container did not kill the figure below");
        Assert.False(crate.IsKinematic);
        Assert.False(crateBox.IsTrigger);
        Assert.Equal("", PropScene.Problems(host));
    }

    [Fact]
    public void Fence_Shot_ReleasesItsRockWhichKillsTheFigureItLandsOn()
    {
        using var host = new HeadlessHost();
        HumanHandler below = null!;
        Rigidbody rock = null!;
        host.Boot(() =>
        {
            below = PropScene.Figure(Vector3.Zero, "Below");
            var go = new GameObject("Rock");
            go.Transform.Position = new Vector3(0f, 3f, 0f);
            go.AddComponent<SphereCollider>().Radius = 0.4f;
            rock = go.AddComponent<Rigidbody>();
            rock.IsKinematic = true;
            go.AddComponent<Rock>();
            // The fence stands clear of the rock, which reaches only to x = 0.4, so they do not
            // touch before the shot.
            var gate = PropScene.StaticBox(new Vector3(1f, 3f, 0f), new Vector3(0.2f, 1.2f, 1.5f), "Fence");
            gate.GameObject.AddComponent<fence>().rock = rock;
        });
        host.RunFor(0.5f);
        Assert.True(rock.IsKinematic);

        // Coming from +x, the bullet meets the fence before it could reach the rock behind it.
        PropScene.Shoot(new Vector3(4f, 3f, 0f), new Vector3(1f, 3f, 0f));
        Assert.True(host.RunUntil(() => below.isDead, 2f), "the released rock did not kill the figure below");
        Assert.False(rock.IsKinematic);
    }

    [Fact]
    public void KillerProp_ShotButNotTouched_KillsItsAssignedFigure()
    {
        using var host = new HeadlessHost();
        HumanHandler victim = null!, faller = null!;
        host.Boot(() =>
        {
            victim = PropScene.Figure(new Vector3(3f, 0f, 0f), "Victim");
            // The faller is not assigned to the prop. It lands on it to provide a contact that is
            // no bullet, and it must outlive the shot that kills the victim 3 units away.
            faller = PropScene.Figure(new Vector3(0f, 1f, 0f), "Faller", kinematic: false);
            var prop = PropScene.StaticBox(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), "Killer");
            prop.GameObject.AddComponent<Ashibas>().humanHandler = victim;
        });

        // A figure landing on it is no bullet.
        host.RunFor(1f);
        Assert.False(victim.isDead);

        PropScene.Shoot(new Vector3(-4f, 0f, 0f), Vector3.Zero);
        Assert.True(host.RunUntil(() => victim.isDead, 1f));
        Assert.False(faller.isDead);
    }
}
