using Kickback.Engine;

namespace Kickback.Content;

/// <summary>On the title screen, which only waits out its time: hands a few milliseconds of each frame to the
/// <see cref="WarmUp"/> steps, so the loading screen has less left to do.</summary>
public sealed class TitleWarmUp : Behaviour
{
    /// <summary>Milliseconds of warm-up work a frame at most (one step may run over).</summary>
    public float millisecondsPerFrame = 6f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (WarmUp.Done) return;
        WarmUp.RunFor(TimeSpan.FromMilliseconds(millisecondsPerFrame));
    }
}
