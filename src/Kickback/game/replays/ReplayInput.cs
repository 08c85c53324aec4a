namespace Kickback.Replays;

/// <summary>One recorded press: a touch of a finger beginning or ending at a screen point, or a key pressed, in a
/// frame counted from the gameplay scene's first frame (1).</summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, int Finger, float X, float Y, Engine.Key Key);
