using Kickback.Engine;

namespace Kickback.Content;

/// <summary>On the title: adds the run-long services (<see cref="RunServices"/>) once the title's first frame is on
/// screen and a worker has prepared what they first use (<see cref="RunServicesPreparation"/>). Made in the title's
/// first frame, they would hold back the window's first picture; made cold, their frame took tens of milliseconds.
/// They have nothing to show yet, and the title is still, so waiting a few frames for the worker costs nothing a
/// player sees.</summary>
public sealed class RunServicesStarter : Behaviour
{
    /// <summary>Frames the services wait for the worker at most before they read the documents themselves.</summary>
    public int maxWaitFrames = 30;

    private int _frames;

    /// <summary>True once the services have been added.</summary>
    public bool Started { get; private set; }

    /// <summary>Whether this frame's update adds the services: decided at the end of the frame before, so that other
    /// work of the title (its warm-up) can keep out of that frame.</summary>
    public bool StartsThisFrame { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => RunServicesPreparation.Start();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!StartsThisFrame) return;
        StartsThisFrame = false;
        Started = true;
        RunServices.AddTo(Runtime.Current!);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // The first frame draws the title; the services come at the earliest in the frame after it.
        if (Started || StartsThisFrame) return;
        _frames++;
        StartsThisFrame = RunServicesPreparation.Ready || _frames > maxWaitFrames;
    }
}
