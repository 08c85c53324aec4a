/*
 * Stages the warm-up rehearsal in a booted headless host and steps it, checking that its figure
 * falls, touches the floor and disappears with its root object. It must leave no trace on what it
 * shares with the game: the random generator keeps its sequence, and a level already in play gains
 * no objects. Objects are found by name or type through the runtime, so the names "Head", "Floor"
 * and "Warm-up Rehearsal" are part of what the tests rely on.
 */
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Content;

public sealed class WarmUpRehearsalTests
{
    [Fact]
    public void Rehearsal_FallsLimpOntoItsFloor_ThenIsGone_DrawingNothingFromTheSharedGenerator()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        host.Boot(static () => { }, "Title stand-in");
        // Seeding with 7 here and again at the end makes the first value comparable. Had the
        // rehearsal drawn even once, the value read afterwards would be a later one of the
        // sequence.
        Random.InitState(7);

        WarmUpRehearsal.Stage();
        var figure = host.Runtime.FindAll<HumanHandler>().Single();
        var head = figure.GetComponentsInChildren<Rigidbody>().Single(b => b.GameObject.Name == "Head");
        var startY = head.Transform.Position.Y;
        Assert.All(figure.GetComponentsInChildren<Rigidbody>(), b => Assert.False(b.IsKinematic));
        Assert.False(figure.isDead);

        host.Step(20);
        // Limp, it slumps; on its floor, it stays above the floor's top (half a unit above the stage).
        Assert.True(head.Transform.Position.Y < startY - 0.1f, $"head from {startY} to {head.Transform.Position.Y}");
        Assert.True(head.Transform.Position.Y > -1000f + 0.5f, $"head at {head.Transform.Position.Y}, under the floor");

        Assert.True(host.RunUntil(() => GameObject.Find("Warm-up Rehearsal") is null, 1f), "the rehearsal outlived its steps");
        Assert.Empty(host.Runtime.FindAll<HumanHandler>());
        var drawn = Random.Value;
        Random.InitState(7);
        Assert.Equal(Random.Value, drawn);
        Assert.Empty(host.Logs.Find("", LogLevel.Warning));
    }

    // Staged late in the loading screen, the rehearsal may get a single physics step before the level is built: that
    // step must already touch the floor, or the process's first contact falls in play.
    [Fact]
    public void Rehearsal_TouchesItsFloorInItsFirstPhysicsStep()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        host.Boot(static () => { }, "Title stand-in");

        WarmUpRehearsal.Stage();
        // Attached before the host runs again, so that the very first physics step is counted.
        var floor = GameObject.Find("Floor")!.AddComponent<ContactCounter>();
        Assert.True(host.RunUntil(() => floor.steps >= 1, 1f), "no physics step ran");

        // RunUntil checks its condition from outside the physics step, so this rules out a run
        // that took two steps at once and made its contact only in the second.
        Assert.Equal(1, floor.steps);
        Assert.True(floor.contacts > 0, "the first step made no contact with the floor");
    }

    private sealed class ContactCounter : Behaviour
    {
        public int steps;
        public int contacts;

        protected override void FixedUpdate() => steps++;

        protected override void OnCollisionEnter(Collision collision) => contacts++;
    }

    [Fact]
    public void Stage_WithALevelInPlay_AddsNothingToItsWorld()
    {
        using var game = new GameplayHost();
        game.Host.Step();
        // Counted right before staging, with no step between the call and the checks, so a
        // difference can only come from Stage.
        var figures = game.Host.Runtime.FindAll<HumanHandler>().Count;

        WarmUpRehearsal.Stage();

        Assert.Null(GameObject.Find("Warm-up Rehearsal"));
        Assert.Equal(figures, game.Host.Runtime.FindAll<HumanHandler>().Count);
    }
}
