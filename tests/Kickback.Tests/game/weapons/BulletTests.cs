/*
 * Fires the fixture's first gun and follows the bullet until it is gone, either by striking
 * something or by running out of time. Targets are built in a callback that runs while the scene
 * boots, so the variables holding them are filled only after Boot returns. Results are read from
 * the impacts left behind, the handlers on the struck figure, the loader's death counter and a
 * counter of look-at calls.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Weapons;

/// <summary>Bullets fired by the fixture's gun along +x from its fire point at x = 0.5, at what the test puts ahead.</summary>
public sealed class BulletTests
{
    private static readonly Vector3 FarAhead = new(20f, 0f, 0f);

    /// <summary>
    /// Ten humans are set for the level, so the single death a test causes does not complete it.
    /// </summary>
    private static GameplayFixture Boot(HeadlessHost host, Action? targets = null)
    {
        var scene = new GameplayFixture { Levels = [new LevelSetup(TotalHumans: 10)], Extra = targets };
        scene.Boot(host);
        host.Step();
        return scene;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Bullet_StrikingNothing_FliesWithGameTime_GoneFourGameSecondsAfterFiring(float timeScale)
    {
        using var host = new HeadlessHost();
        var scene = Boot(host);
        Time.TimeScale = timeScale;
        // Scaled along with time, so physics keeps its pace in real time: at 0.2 a step is 0.004
        // game seconds, still 0.02 real ones.
        Time.FixedDeltaTime = 0.02f * timeScale;

        scene.Guns[0].Shoot(FarAhead);
        var bullet = Assert.Single(scene.Bullets);
        var start = bullet.Transform.Position;
        host.Step();
        // 30 units/s over a frame of 1/60 s of real time.
        Near.Equal(start + new Vector3(0.5f * timeScale, 0f, 0f), bullet.Transform.Position, 1e-4f);

        // The four seconds are game time: at scale 0.2 they last 20 real seconds. The bullet must
        // still exist at about 19.9 and be gone at about 20.1.
        host.RunFor(4f / timeScale - 0.1f);
        Assert.True(bullet);
        host.RunFor(0.2f);
        Assert.False(bullet);
        Assert.Empty(scene.Impacts);
    }

    /// <summary>
    /// Order matters: the death count check treats Figure and everything after it as something that
    /// can die, so a new lifeless target belongs before Figure.
    /// </summary>
    public enum Struck
    {
        Wall,
        HumanLayerOnly,
        Figure,
        FigureWithBonusToo,
        BonusFigure,
    }

    [Theory]
    [InlineData(Struck.Wall, 3.5f)]
    [InlineData(Struck.HumanLayerOnly, 3.5f)]
    [InlineData(Struck.Figure, 3.925f)]
    [InlineData(Struck.FigureWithBonusToo, 3.925f)]
    [InlineData(Struck.BonusFigure, 3.925f)]
    public void Bullet_FirstContact_ImpactThere_KillsThroughTheFiguresHandler_LooksAtGun_Gone(Struck struck, float face)
    {
        using var host = new HeadlessHost();
        GameObject target = null!;
        var scene = Boot(host, () =>
        {
            target = struck switch
            {
                Struck.Wall or Struck.HumanLayerOnly => GameplayFixture.HumanLayerBox(new Vector3(4f, 0f, 0f)),
                // The torso hangs below the ray; the bullet meets the forearm, a child with a body of its own.
                _ => GameplayFixture.Figure(new Vector3(4f, -1f, 0f),
                    human: struck != Struck.BonusFigure, bonus: struck != Struck.Figure),
            };
            // Same box as the human layer case, moved to layer 0. Neither has anyone to kill, and
            // both must still stop the bullet.
            if (struck == Struck.Wall) target.Layer = 0;
        });
        // Created after booting, so look-at calls made while the scene came up are not counted.
        using var looks = new LookAtCounter();

        scene.Guns[0].Shoot(FarAhead);
        var bullet = scene.Bullets[0];
        // The target is under four units away, a flight of roughly 0.12 seconds at 30 units/s. The
        // half second limit therefore proves that contact removed the bullet, not its four second
        // lifetime.
        Assert.True(host.RunUntil(() => !bullet, 0.5f));

        var impact = Assert.Single(scene.Impacts);
        Assert.Equal(face, impact.Transform.Position.X, 2);
        Assert.Equal(1, looks.Count);
        var human = target.GetComponent<HumanHandler>();
        var bonus = target.GetComponent<BonousHumanHandler>();
        // A missing handler counts as not dead. When a figure carries both handlers, only the
        // human one may report the death, and the counter still rises by just one.
        Assert.Equal(struck is Struck.Figure or Struck.FigureWithBonusToo, human?.isDead ?? false);
        Assert.Equal(struck == Struck.BonusFigure, bonus?.isDead ?? false);
        Assert.Equal(struck >= Struck.Figure ? 1 : 0, scene.Loader!.deathCounter);
    }

    [Fact]
    public void Bullet_OnADeadFigure_PushesEveryBodyWithFiftyAlongItsFlight()
    {
        using var host = new HeadlessHost();
        GameObject figure = null!;
        var scene = Boot(host, () => figure = GameplayFixture.Figure(new Vector3(4f, -1f, 0f)));
        // Kills the figure with a zero push, so the torso is at rest beforehand and its later
        // velocity comes from the bullet alone.
        figure.GetComponent<HumanHandler>()!.Death(Vector3.Zero, new Vector3(0f, 100f, 0f));
        host.Step(3);
        var torso = figure.GetComponent<Rigidbody>()!;
        var forearm = figure.Transform.Find("Forearm")!.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, torso.Velocity);

        scene.Guns[0].Shoot(FarAhead);
        var bullet = scene.Bullets[0];
        Assert.True(host.RunUntil(() => !bullet, 0.5f));

        // The torso is not touched by the bullet: all it has is the push, at the forearm's contact point.
        Near.Equal(new Vector3(50f, 0f, 0f), torso.Velocity, 1e-3f);
        Assert.True(torso.AngularVelocity.Length() > 1f, "pushed off its centre, the torso turns");
        Assert.True(forearm.Velocity.X >= 49f, $"forearm {forearm.Velocity}");
        // The one death is from the direct call above; hitting the body again must not count it
        // twice.
        Assert.Equal(1, scene.Loader!.deathCounter);
    }

    [Fact]
    public void Bullet_SecondContactBeforeItIsGone_IgnoredAfterTheFirst()
    {
        // A long frame runs two physics steps: the first step's sweep meets the front figure, and in the second
        // the bullet, now past it, overlaps a second figure whose body is not kinematic.
        using var host = new HeadlessHost(new HostOptions { FrameStep = 0.04f });
        GameObject front = null!, behind = null!;
        var scene = Boot(host, () =>
        {
            front = GameplayFixture.Figure(new Vector3(3.6f, -1f, 0f), name: "Front");
            behind = GameplayFixture.Figure(new Vector3(4.35f, -1f, 0f), kinematic: false, name: "Behind");
            // The bullet covers 0.6 units in a physics step of 0.02 seconds. A box 1.2 long is
            // twice that, so the bullet cannot step over it after passing the front figure.
            behind.Transform.Find("Forearm")!.GetComponent<BoxCollider>()!.Size = new Vector3(1.2f, 0.5f, 0.15f);
        });
        using var looks = new LookAtCounter();

        scene.Guns[0].Shoot(FarAhead);
        var bullet = scene.Bullets[0];
        Assert.True(host.RunUntil(() => !bullet, 0.5f));

        Assert.True(front.GetComponent<HumanHandler>()!.isDead);
        // The figure behind must stay alive although the bullet overlaps it. One impact, one
        // look-at call and one death in both the loader and the stored count show that the second
        // contact had no effect.
        Assert.False(behind.GetComponent<HumanHandler>()!.isDead);
        Assert.Single(scene.Impacts);
        Assert.Equal(1, looks.Count);
        Assert.Equal(1, scene.Loader!.deathCounter);
        Assert.Equal(1, GameConstants.getDeathCount());
    }
}
