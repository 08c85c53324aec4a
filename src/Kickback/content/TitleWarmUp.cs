using Kickback.Engine;

namespace Kickback.Content;

/// <summary>On the title screen, which only waits out its time: hands a few milliseconds of each frame to the
/// <see cref="WarmUp"/> steps, so the loading screen has less left to do. The first frames are left alone, so the
/// title goes up as quickly as without it, and so is the frame that makes the run-long services beside it
/// (<see cref="RunServicesStarter"/> on the same object).</summary>
public sealed class TitleWarmUp : Behaviour
{
    /// <summary>Milliseconds of warm-up work a frame at most (one step may run over): half a 60 Hz frame, so the
    /// warm-up is done well inside the title's 3 s on a loaded machine.</summary>
    public float millisecondsPerFrame = 8f;

    /// <summary>Frames of the title drawn before any warm-up work.</summary>
    public int framesFirst = 3;

    private int _frames;
    private RunServicesStarter? _services;

    /// <inheritdoc />
    protected override void Awake() => _services = GetComponent<RunServicesStarter>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (WarmUp.Done || ++_frames <= framesFirst) return;
        // The frame that makes the run-long services is long enough without a step.
        if (_services is { StartsThisFrame: true }) return;
        WarmUp.RunFor(TimeSpan.FromMilliseconds(millisecondsPerFrame));
    }
}
