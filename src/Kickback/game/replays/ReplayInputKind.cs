namespace Kickback.Replays;

/// <summary>What a <see cref="ReplayInput"/> holds.</summary>
public enum ReplayInputKind
{
    /// <summary>A finger touches the screen (a tap or the start of a hold).</summary>
    TouchBegan,

    /// <summary>A finger leaves the screen.</summary>
    TouchEnded,

    /// <summary>A key goes down for one frame (the fire key, Escape).</summary>
    KeyPressed,
}
