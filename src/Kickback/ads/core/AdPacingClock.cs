namespace Kickback.Ads;

/// <summary>The local wall clock the ad controller paces by. Tests freeze it and move it by hand.</summary>
/// <remarks>Main thread.</remarks>
public static class AdPacingClock
{
    private static DateTime? _frozen;

    /// <summary>Local date and time now (the frozen time while frozen).</summary>
    public static DateTime Now => _frozen ?? DateTime.Now;

    /// <summary>Stops the clock at <paramref name="at"/>.</summary>
    public static void Freeze(DateTime at) => _frozen = at;

    /// <summary>Moves a frozen clock on (freezing it at now first when it runs).</summary>
    public static void Advance(TimeSpan by) => _frozen = Now + by;

    /// <summary>Lets the clock run with the wall clock again.</summary>
    public static void Release() => _frozen = null;
}
