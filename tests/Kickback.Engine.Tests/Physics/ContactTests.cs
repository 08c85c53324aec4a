/*
 * Runs small physics scenes in a HeadlessHost and checks which contact and trigger messages reach
 * the scripts. Each test builds its objects inside Boot, advances the game by steps or seconds,
 * and then reads the recorders or counters attached to the bodies. Together the tests cover solid
 * contacts, ignored layers, triggers, a trigger that becomes solid, the order of delivery and
 * memory use. Checks on the body's height stand beside the event counts, so that a missing message
 * can be told from a missing contact.
 */
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

using Physics = Kickback.Engine.Physics.Physics;

public class ContactTests
{
    [Fact]
    public void BoxDroppedOnFloor_Lands_OneEnterEachSideWithPointOnTopFace()
    {
        using var host = new HeadlessHost();
        ContactRecorder boxLog = null!, floorLog = null!;
        Rigidbody box = null!;
        host.Boot(() =>
        {
            var floor = Scene.Floor();
            floorLog = floor.GameObject.AddComponent<ContactRecorder>();
            box = Scene.Box(new Vector3(0.3f, 2f, -0.2f));
            boxLog = box.GameObject.AddComponent<ContactRecorder>();
        });

        host.RunFor(3f);
        // Compares the joined messages with an empty text instead of counting them, so a failure
        // shows what was logged.
        Assert.Equal("", string.Join("\n", host.Logs.Entries.Select(e => e.Message)));

        Assert.Single(boxLog.Enters);
        Assert.Single(floorLog.Enters);
        var hit = boxLog.Enters[0];
        Assert.Equal("Floor", hit.GameObject.Name);
        Assert.True(hit.ContactCount >= 1);
        var first = hit.GetContact(0);
        Assert.InRange(first.Point.Y, -0.03f, 0.03f);
        // The box is one unit wide and centred on x = 0.3, so its underside reaches from -0.2 to
        // 0.8; the bounds add 0.05 on either side.
        Assert.InRange(first.Point.X, -0.25f, 0.85f);
        // The normal is given from the receiver's view: up for the box, and down for the floor in
        // its own report of the same contact.
        Assert.True(first.Normal.Y > 0.9f, $"the box's normal points away from the floor, was {first.Normal}");
        Assert.Equal("Box", floorLog.Enters[0].GameObject.Name);
        Assert.True(floorLog.Enters[0].GetContact(0).Normal.Y < -0.9f);
        Assert.Empty(boxLog.Exits);
        // At rest on the floor, its transform follows the body.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void LayersIgnoringEachOther_BoxFalls_NoContactNoEvents()
    {
        using var host = new HeadlessHost();
        ContactRecorder boxLog = null!;
        Rigidbody box = null!;
        host.Boot(() =>
        {
            Physics.IgnoreLayerCollision(Scene.ShelfLayer, Layers.Default);
            Scene.Floor();
            box = Scene.Box(new Vector3(0f, 1f, 0f), layer: Scene.ShelfLayer);
            boxLog = box.GameObject.AddComponent<ContactRecorder>();
        });

        host.RunFor(1f);

        Assert.Empty(boxLog.Enters);
        // The empty list alone could also mean that the box rested on the floor unreported; its
        // height shows that it really passed through.
        Assert.True(box.Transform.Position.Y < -1f, $"the box fell through the floor, y = {box.Transform.Position.Y}");
    }

    [Fact]
    public void Trigger_BoxFallsThrough_EnterThenExitOnBothSidesAndNoContact()
    {
        using var host = new HeadlessHost();
        ContactRecorder zoneLog = null!, boxLog = null!;
        Rigidbody box = null!;
        host.Boot(() =>
        {
            var zone = new GameObject("Zone");
            var collider = zone.AddComponent<BoxCollider>();
            // Centred on the origin, the zone reaches from -0.25 to 0.25 in height. The box starts
            // with its underside at 1.25, so it is clear of the zone at first and has to fall into
            // it.
            collider.Size = new Vector3(4f, 0.5f, 4f);
            collider.IsTrigger = true;
            zoneLog = zone.AddComponent<ContactRecorder>();
            box = Scene.Box(new Vector3(0f, 1.5f, 0f), 0.5f);
            boxLog = box.GameObject.AddComponent<ContactRecorder>();
        });

        // The two waits come one after the other so that the exit is looked for only once the
        // enter has arrived; each gives up after 2 seconds.
        Assert.True(host.RunUntil(() => boxLog.TriggerEnters.Count > 0, 2f));
        Assert.True(host.RunUntil(() => boxLog.TriggerExits.Count > 0, 2f));

        Assert.Single(zoneLog.TriggerEnters);
        Assert.Single(zoneLog.TriggerExits);
        Assert.Same(box.GetComponent<BoxCollider>(), zoneLog.TriggerEnters[0]);
        Assert.Empty(boxLog.Enters);
        // A half-unit box has left the zone when its top is below -0.25, which puts its centre
        // below -0.5.
        Assert.True(box.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void TriggerTurnedSolid_BodyResting_HeldByIt()
    {
        using var host = new HeadlessHost();
        BoxCollider shelf = null!;
        Rigidbody box = null!;
        ContactRecorder boxLog = null!;
        host.Boot(() =>
        {
            var obj = new GameObject("Shelf");
            // Puts the shelf's top face at height 0, as it is 1 thick and centred on -0.5.
            obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
            shelf = obj.AddComponent<BoxCollider>();
            shelf.Size = new Vector3(10f, 1f, 10f);
            shelf.IsTrigger = true;
            // The box reaches from -1.2 to -0.8 and so starts overlapping the shelf's lower edge
            // at -1. Without gravity it stays there, which gives exactly one trigger enter.
            box = Scene.Box(new Vector3(0f, -1f, 0f), 0.4f);
            box.UseGravity = false;
            boxLog = box.GameObject.AddComponent<ContactRecorder>();
        });
        host.Step(5);
        Assert.Single(boxLog.TriggerEnters);

        // The holder turns its trigger into a solid collider; a box dropped on it from above now lands.
        shelf.IsTrigger = false;
        // Lifted clear of the shelf before gravity returns, so that the box meets the now solid
        // collider from above instead of starting inside it.
        box.Position = new Vector3(0f, 1f, 0f);
        box.UseGravity = true;
        host.RunFor(2f);

        // The trigger overlap must still end with one exit, although its collider is no longer a
        // trigger when the box leaves.
        Assert.Single(boxLog.TriggerExits);
        Assert.Single(boxLog.Enters);
        // Half of the box's 0.4 above the top face at 0 gives 0.2, with 0.05 of play.
        Assert.InRange(box.Transform.Position.Y, 0.15f, 0.25f);
    }

    // Several contacts begun in one step reach their receivers in the order the colliders were built, not in the
    // library's own order (here its tree's, elsewhere its numbering of shapes, which depends on what the process
    // built before): pushes that several contacts give the same bodies then add up the same in every run.
    [Fact]
    public void ContactsBegunInOneStep_AreDeliveredInTheOrderTheCollidersWereBuilt()
    {
        using var host = new HeadlessHost();
        ContactRecorder slab = null!;
        // Deliberately not sorted by position, so a delivery from left to right or right to left
        // fails the comparison at the end.
        var built = new[] { 2f, -1f, 0f, -2f, 1f, 3f };
        host.Boot(() =>
        {
            foreach (var x in built)
            {
                var pillar = new GameObject($"Pillar {x}");
                pillar.Transform.Position = new Vector3(x, 0f, 0f);
                pillar.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
            }
            // The pillars' tops are at 0.5, and so is the underside of a slab 0.2 thick centred on
            // 0.6. Seven units long, it covers x from -3 to 4 and so lies over all six pillars,
            // meeting them together.
            var body = Scene.Box(new Vector3(0.5f, 0.6f, 0f), name: "Slab");
            body.GetComponent<BoxCollider>()!.Size = new Vector3(7f, 0.2f, 1f);
            slab = body.GameObject.AddComponent<ContactRecorder>();
        });

        host.RunFor(0.5f);

        // Compares the full sequences, so a pillar reported twice or left out fails as well as a
        // wrong order.
        Assert.Equal(built.Select(x => $"Pillar {x}"), slab.Enters.Select(e => e.GameObject.Name));
    }

    // Delivering a contact to a script allocates nothing: the world reuses one report for every callback. The boxes
    // land, are lifted off (exits) and land again, twice over: the first round fills the library's pools of
    // contacts; every frame of the second, its exits and enters included, is counted.
    [Fact]
    public void ContactsDeliveredToScripts_AllocateNothingAcrossTheFrames()
    {
        using var host = new HeadlessHost();
        var boxes = new List<Rigidbody>();
        var counters = new List<ContactCounter>();
        host.Boot(() =>
        {
            Scene.Floor(40f);
            for (var i = 0; i < 12; i++)
            {
                // Boxes 0.8 wide stand 2 apart, from -11 to 11, so they touch only the floor and
                // each landing is one contact.
                var box = Scene.Box(new Vector3(i * 2f - 11f, 1.5f, 0f), 0.8f);
                boxes.Add(box);
                counters.Add(box.GameObject.AddComponent<ContactCounter>());
            }
        });
        host.RunFor(2f);
        Assert.All(counters, c => Assert.Equal(1, c.Enters));

        long allocated = 0;
        for (var round = 0; round < 2; round++)
        {
            foreach (var box in boxes)
            {
                box.Position += new Vector3(0f, 1.5f, 0f);
                // Clears the speed so that each lift starts a fresh fall from rest.
                box.Velocity = Vector3.Zero;
            }
            // Starting again in each round leaves only the second round's count at the end; what
            // the first allocates while the pools fill is dropped.
            allocated = 0;
            for (var frame = 0; frame < 120; frame++)
            {
                // The counter covers the current thread only. It is read right before and after
                // the step, so nothing the test does between steps is counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        // One landing before the loop and one per round make 3 enters, and the two lifts make 2
        // exits. This also shows that the measured frames did deliver contacts, without which zero
        // bytes would prove nothing.
        Assert.All(counters, c => Assert.Equal((3, 2), (c.Enters, c.Exits)));
        Assert.Equal(0, allocated);
    }
}
