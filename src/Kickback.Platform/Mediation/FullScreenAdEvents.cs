namespace Kickback.Platform.Mediation;

/// <summary>The callbacks of one full-screen format; every one arrives on the main thread, a frame or more after the
/// call that caused it.</summary>
public sealed class FullScreenAdEvents
{
    /// <summary>An ad of the unit loaded.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load of the unit failed.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>The ad is on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>The ad could not be shown.</summary>
    public event Action<string, AdError, AdInfo>? DisplayFailed;

    /// <summary>The player tapped the ad.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>The ad was closed.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>The ad was watched through (rewarded ads only).</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>The impression earned revenue.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    internal void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    internal void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    internal void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => RewardReceived?.Invoke(unit, reward, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}
