/*
 * Runs particle effects in a headless host and reads back their counts, positions and draw
 * statistics as simulated time passes. Make builds a camera and one effect inside the boot
 * callback, applies the test's settings there, and returns the effect for the test to drive.
 */
using Kickback.Engine.Hosting;
using Kickback.Engine.Rendering;

namespace Kickback.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private static ParticleEffect Make(HeadlessHost host, Action<ParticleEffect> setup)
    {
        ParticleEffect fx = null!;
        host.Boot(() =>
        {
            new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, 10);
            fx = new GameObject("Fx").AddComponent<ParticleEffect>();
            setup(fx);
        });
        return fx;
    }

    [Fact]
    public void Burst_LivesItsLifetimeUnderGravity_ThenEffectStops()
    {
        using var host = new HeadlessHost();
        var fx = Make(host, f =>
        {
            f.BurstCount = 12;
            f.Lifetime = 0.5f;
            f.Duration = 0.2f;
            f.StartSpeed = 0f;
            f.Gravity = new Vector3(0f, -10f, 0f);
        });
        Assert.Equal(12, fx.ParticleCount);
        // At 0.3 s the 0.2 s of emission is over but the 0.5 s lifetime is not. Starting from
        // rest, a particle falls about 0.5 * 10 * 0.3² = 0.45, well past the 0.2 asked for.
        host.RunFor(0.3f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Position.Y < -0.2f, $"particle at {p.Position} did not fall"));
        Assert.Equal(1, host.RenderStats.ParticleDraws);
        host.RunFor(0.3f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, host.RenderStats.ParticleDraws);
    }

    [Fact]
    public void ColourAndSize_OverLife_BlendFromStartToEnd()
    {
        using var host = new HeadlessHost();
        var fx = Make(host, f =>
        {
            f.StartColor = Color.White;
            f.EndColor = Color.Black;
            f.StartSize = 1f;
            f.EndSize = 0f;
        });
        // A quarter through its life, the blend from 1 to 0 stands at 0.75.
        var p = new Particle { Age = 0.25f, Lifetime = 1f };
        Assert.Equal(0.75f, fx.SizeAt(p), 4);
        Assert.Equal(0.75f, fx.ColorAt(p).R, 4);
    }

    [Fact]
    public void Restart_ClearsAndBurstsAgain_Loop_ReBurstsEachDuration()
    {
        using var host = new HeadlessHost();
        var fx = Make(host, f =>
        {
            f.BurstCount = 5;
            f.Lifetime = 5f;
            f.Duration = 0.5f;
            f.Loop = true;
        });
        // 0.55 s passes one 0.5 s duration, so a second burst of five joins the first, still
        // alive.
        host.RunFor(0.55f);
        Assert.Equal(10, fx.ParticleCount);
        fx.Restart();
        Assert.Equal(5, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }
}
