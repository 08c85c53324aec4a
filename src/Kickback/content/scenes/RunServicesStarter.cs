using Kickback.Engine;

namespace Kickback.Content;

/// <summary>On the title: adds the run-long services (<see cref="RunServices"/>) once the title's first frame is on
/// screen. Making them takes tens of milliseconds (the device-class documents are read and parsed), which the player
/// would otherwise wait for before the window shows anything but its background; they have nothing to show yet.</summary>
public sealed class RunServicesStarter : Behaviour
{
    private int _updates;

    /// <summary>True once the services have been added.</summary>
    public bool Started { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        // The first update comes in the frame that draws the title; the second after that frame was presented.
        if (Started || ++_updates < 2) return;
        Started = true;
        RunServices.AddTo(Runtime.Current!);
    }
}
