namespace Kickback.Engine;

/// <summary>Turns the desktop window's state into the app's pause and resume, as a phone pauses an app the player
/// switches away from: a minimised window, or a window that has lost the focus for longer than
/// <see cref="FocusGraceSeconds"/>, sends the pause; coming back sends the resume. A simulated trip (the F8 key)
/// pauses for <see cref="SimulatedTripSeconds"/> and resumes. The focus taken by one of the game's own windows (a
/// replay shown by a second copy of the game) is not leaving: the player is still in the game, until they have come
/// back to this window.</summary>
/// <remarks>Main thread; the window host calls <see cref="Update"/> once a frame.</remarks>
public sealed class BackgroundWatcher
{
    /// <summary>Real seconds without focus that count as leaving the app; a shorter loss (a dialog, a click on
    /// another window and back) does not pause.</summary>
    public const float FocusGraceSeconds = 0.5f;

    /// <summary>Real seconds a simulated trip to the background lasts.</summary>
    public const float SimulatedTripSeconds = 0.5f;

    private bool _everFocused;
    private bool _focusWithChild;
    private float _unfocusedFor;
    private float _tripLeft;
    private bool _pausedHere;

    /// <summary>The app is in the background by this watcher's reckoning.</summary>
    public bool InBackground { get; private set; }

    /// <summary>Reads the window's state for one frame of <paramref name="realDelta"/> seconds and pauses or resumes
    /// <paramref name="runtime"/> when the app goes to or comes back from the background.</summary>
    /// <param name="runtime">The runtime to pause and resume.</param>
    /// <param name="minimised">The window is minimised this frame.</param>
    /// <param name="focused">The window has the keyboard focus this frame.</param>
    /// <param name="realDelta">Real seconds since the last frame.</param>
    /// <param name="simulateTrip">Start a simulated trip to the background (ignored while one is under way).</param>
    /// <param name="childWindowOpen">One of the game's own windows is open and may hold the focus.</param>
    public void Update(Runtime runtime, bool minimised, bool focused, bool simulateTrip, float realDelta, bool childWindowOpen = false)
    {
        // A window that has never had the focus (a virtual screen without a window manager) is not "unfocused"; nor
        // is one whose focus went to the game's own child window, until the player has been back in this window
        // (closing the child may leave the focus nowhere until they click here again).
        if (childWindowOpen) _focusWithChild = true;
        if (focused)
        {
            _everFocused = true;
            _focusWithChild = false;
            _unfocusedFor = 0f;
        }
        else if (_everFocused && !_focusWithChild)
        {
            _unfocusedFor += realDelta;
        }
        if (_tripLeft > 0f) _tripLeft -= realDelta;
        else if (simulateTrip) _tripLeft = SimulatedTripSeconds;

        var background = minimised || _unfocusedFor > FocusGraceSeconds || _tripLeft > 0f;
        if (background == InBackground) return;
        InBackground = background;
        if (background)
        {
            // Already paused (a full-screen ad is up): the app stays paused under it when it comes back.
            _pausedHere = !runtime.IsPaused;
            if (_pausedHere) runtime.SetPaused(true);
        }
        else
        {
            if (_pausedHere) runtime.SetPaused(false);
            _pausedHere = false;
        }
    }
}
