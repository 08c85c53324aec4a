namespace Kickback.Platform.Mediation;

/// <summary>The callbacks of the banner or of the medium rectangle; on the main thread, a frame or more after the call.</summary>
public sealed class AdViewEvents
{
    /// <summary>The view loaded (or refreshed) an ad.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load of the view failed.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>The player tapped the view.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>An impression earned revenue.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}
