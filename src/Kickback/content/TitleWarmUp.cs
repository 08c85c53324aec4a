using Kickback.Engine;

namespace Kickback.Content;

/// <summary>On the title screen, which only waits out its time: hands a few milliseconds of each frame to the
/// <see cref="WarmUp"/> steps, so the loading screen has less left to do. The first frames are left alone, so the
/// title goes up as quickly as without it.</summary>
public sealed class TitleWarmUp : Behaviour
{
    /// <summary>Milliseconds of warm-up work a frame at most (one step may run over): half a 60 Hz frame, so the
    /// warm-up is done well inside the title's 3 s on a loaded machine.</summary>
    public float millisecondsPerFrame = 8f;

    /// <summary>Frames of the title drawn before any warm-up work.</summary>
    public int framesFirst = 3;

    private int _frames;

    /// <inheritdoc />
    protected override void Update()
    {
        if (WarmUp.Done || ++_frames <= framesFirst) return;
        WarmUp.RunFor(TimeSpan.FromMilliseconds(millisecondsPerFrame));
    }
}
