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

    private int _updates;

    /// <summary>True once the services have been added.</summary>
    public bool Started { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => RunServicesPreparation.Start();

    /// <inheritdoc />
    protected override void Update()
    {
        // The first update comes in the frame that draws the title; the second after that frame was presented.
        if (Started || ++_updates < 2) return;
        if (!RunServicesPreparation.Ready && _updates < 2 + maxWaitFrames) return;
        Started = true;
        RunServices.AddTo(Runtime.Current!);
    }
}
