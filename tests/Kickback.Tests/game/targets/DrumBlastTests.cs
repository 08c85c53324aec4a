/*
 * Shoots a DrumBlast with bullets and checks what its blast does to the three figures above it.
 * Build boots the scene and ties the chosen figures to the drum, and Fire sends a bullet at the
 * origin, where the drum stands, so Build must come first. The first shot kills the tied figures
 * without pushing them; a later shot pushes those that are already dead. Both shots play the
 * drum's particle effect, which the tests watch to learn that a blast took place.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>The explosive drum and the figures tied to it.</summary>
public sealed class DrumBlastTests
{
    private const float Force = 50f;

    /// <summary>
    /// Three figures are built whatever the flags say; a flag only decides whether the figure is
    /// assigned to the drum. An untied figure therefore stands in the same row and shows that being
    /// near is not enough to die.
    /// </summary>
    private static (DrumBlast Drum, HumanHandler[] Figures) Build(HeadlessHost host, bool[] tied)
    {
        DrumBlast drum = null!;
        var figures = new HumanHandler[3];
        host.Boot(() =>
        {
            var box = PropScene.StaticBox(Vector3.Zero, new Vector3(0.8f, 1.1f, 0.8f), "Drum");
            // Turned to face +x, so its push is sideways, across the bullets' path.
            box.Transform.Rotation = EulerAngles.ToQuaternion(0f, 90f, 0f);
            drum = box.GameObject.AddComponent<DrumBlast>();
            new GameObject("Camera").AddComponent<Camera>().GameObject.AddComponent<Kickback.UI.CameraShake>();
            drum.bulletForce = Force;
            var blast = new GameObject("Blast");
            blast.Transform.SetParent(box.Transform, false);
            drum.particle = blast.AddComponent<ParticleEffect>();
            // With playing on awake switched off, an effect that plays later was started by a
            // shot.
            drum.particle.PlayOnAwake = false;
            for (var i = 0; i < 3; i++) figures[i] = PropScene.Figure(new Vector3(-2f + 2f * i, 3f, 0f), $"Figure {i + 1}");
            drum.humanHandler1 = tied[0] ? figures[0] : null;
            drum.humanHandler2 = tied[1] ? figures[1] : null;
            drum.humanHandler3 = tied[2] ? figures[2] : null;
        });
        return (drum, figures);
    }

    /// <summary>
    /// The bullet flies straight up, so it has no sideways motion of its own that could be mistaken
    /// for the drum's push along x.
    /// </summary>
    private static void Fire() => PropScene.Shoot(new Vector3(0f, -4f, 0f), Vector3.Zero);

    /// <summary>
    /// The second row leaves a gap in the middle: an empty slot must not keep the third figure from
    /// dying.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Shot_PlaysItsBlastAndKillsTheFiguresTiedToIt(bool first, bool second, bool third)
    {
        using var host = new HeadlessHost();
        bool[] tied = [first, second, third];
        var (drum, figures) = Build(host, tied);
        Fire();
        Assert.True(host.RunUntil(() => drum.particle!.IsPlaying, 1f), "the blast did not play");
        // Every blast shakes the picture.
        Assert.True(Kickback.UI.CameraShake.Instance!.Strength > Kickback.UI.CameraShake.BlastShake * 0.5f);

        for (var i = 0; i < 3; i++) Assert.Equal(tied[i], figures[i].isDead);
        Assert.Equal("", PropScene.Problems(host));
    }

    [Fact]
    public void ShotAgain_PushesItsDeadFiguresAlongItsForwardAxisAndReplaysTheBlast()
    {
        using var host = new HeadlessHost();
        var (drum, figures) = Build(host, [true, true, true]);
        Fire();
        Assert.True(host.RunUntil(() => figures.All(f => f.isDead), 1f));
        // The killing blast does not push: the bodies only begin to fall.
        Assert.All(figures, f => Assert.InRange(PropScene.Body(f).Velocity.X, -0.01f, 0.01f));
        // Waits out the emission and the life of the last particle, so the effect has stopped and
        // playing again can be told from still playing.
        host.RunFor(drum.particle!.Duration + drum.particle.Lifetime + 0.5f);
        Assert.False(drum.particle.IsPlaying);

        Fire();
        Assert.True(host.RunUntil(() => PropScene.Body(figures[0]).Velocity.X > 1f, 1f), "the second blast did not push");

        Assert.True(drum.particle.IsPlaying);
        Assert.Equal(new Vector3(1f, 0f, 0f), drum.Transform.Forward, new Vector3Comparer(1e-5f));
        // The push shows up as a speed equal to bulletForce, here 47.5 to 52.5 along x. The wait
        // above watches only the first figure, so the others must have been pushed by the same
        // step.
        Assert.All(figures, f => Assert.InRange(PropScene.Body(f).Velocity.X, 0.95f * Force, 1.05f * Force));
    }
}
