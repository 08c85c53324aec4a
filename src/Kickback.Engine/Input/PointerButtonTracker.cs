namespace Kickback.Engine;

/// <summary>Turns one pointer button's state, read once a frame, plus the count of press and release events seen
/// since the last read, into the touch phase of the frame. A press and its release that both fall between two
/// reads (a quick tap on a touchpad) leave the state unchanged; the counts still show them, so the tap is played
/// as a touch that begins in this frame and ends in the next. Main thread.</summary>
public sealed class PointerButtonTracker
{
    private bool _endPending;
    private bool _tapPending;

    /// <summary>The phase of this frame, or null when the button is up and nothing happened.</summary>
    /// <param name="pressedNow">The state went from up to down since the last read.</param>
    /// <param name="releasedNow">The state went from down to up since the last read.</param>
    /// <param name="down">The button is down now.</param>
    /// <param name="presses">Press events since the last read (0 when the platform does not report events).</param>
    /// <param name="releases">Release events since the last read.</param>
    /// <param name="moved">The pointer moved since the last read.</param>
    public TouchPhase? Next(bool pressedNow, bool releasedNow, bool down, int presses, int releases, bool moved)
    {
        var tapInFrame = !down && !releasedNow && presses > 0 && releases > 0;
        if (_endPending)
        {
            _endPending = false;
            // The tap's release, a frame late; a new press meanwhile starts over at once, and a second quick tap
            // waits for the next frame.
            if (!pressedNow)
            {
                _tapPending = tapInFrame;
                return TouchPhase.Ended;
            }
        }
        if (pressedNow) return TouchPhase.Began;
        if (releasedNow) return TouchPhase.Ended;
        if (down) return moved ? TouchPhase.Moved : TouchPhase.Stationary;
        if (tapInFrame || _tapPending)
        {
            _tapPending = false;
            _endPending = true;
            return TouchPhase.Began;
        }
        return null;
    }
}
