namespace Kickback.Replays;

/// <summary>A replay file that cannot be played: its message is the reason, in words for the player.</summary>
public sealed class ReplayFormatException(string reason) : Exception(reason);
