namespace Kickback.Replays;

/// <summary><paramref name="Count"/> frames in a row that each advanced <paramref name="Step"/> real seconds: a
/// fixed-step run is one of these, a window's measured frames many.</summary>
public readonly record struct ReplayStepRun(float Step, int Count);
