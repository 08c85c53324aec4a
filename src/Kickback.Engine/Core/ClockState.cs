namespace Kickback.Engine;

/// <summary>The clocks a frame's game code compares against, as they stand between two frames: game time, the
/// fixed-step clock, real time and the part of a fixed step carried to the next frame.</summary>
/// <remarks>A scene built after other scenes starts from clocks that those moved; a run that must repeat such a
/// scene frame for frame takes these values with it and puts them back (<see cref="Runtime.RestoreClock"/>).</remarks>
/// <param name="GameTime">Game seconds (<see cref="Time.GameTime"/>).</param>
/// <param name="FixedTime">Game seconds of the fixed steps run (<see cref="Time.FixedTime"/>).</param>
/// <param name="UnscaledTime">Real seconds (<see cref="Time.UnscaledTime"/>).</param>
/// <param name="FixedAccumulator">Game seconds waiting for the next fixed step.</param>
public readonly record struct ClockState(float GameTime, float FixedTime, float UnscaledTime, float FixedAccumulator);
