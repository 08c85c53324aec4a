namespace Kickback.Platform.DirectAds;

/// <summary>A loaded interstitial or app-open advertisement of the direct network: show it once, then destroy it.
/// Its events arrive on the main thread, a frame or more after what caused them.</summary>
public sealed class DirectFullScreenAd
{
    internal DirectFullScreenAd(DirectAdFormat format, string unitId, int tier, DirectAdResponse response)
    {
        Format = format;
        UnitId = unitId;
        Tier = tier;
        ResponseInfo = response;
    }

    /// <summary>Interstitial or app-open.</summary>
    public DirectAdFormat Format { get; }

    /// <summary>The unit it was loaded for.</summary>
    public string UnitId { get; }

    /// <summary>The tier of the unit in the account (1 to 3; 1 for a unit the account does not list).</summary>
    public int Tier { get; }

    /// <summary>What the network says about this advertisement.</summary>
    public DirectAdResponse ResponseInfo { get; }

    /// <summary>Show has been called on it.</summary>
    public bool WasShown { get; internal set; }

    /// <summary>Destroy has been called on it.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The impression earned money.</summary>
    public event Action<DirectAdValue>? Paid;

    /// <summary>The network counted the impression.</summary>
    public event Action? ImpressionRecorded;

    /// <summary>The player clicked the advertisement.</summary>
    public event Action? Clicked;

    /// <summary>The advertisement covers the screen.</summary>
    public event Action? FullScreenContentOpened;

    /// <summary>The player closed the advertisement; the game is back.</summary>
    public event Action? FullScreenContentClosed;

    /// <summary>The advertisement could not be shown.</summary>
    public event Action<DirectAdError>? FullScreenContentFailed;

    /// <summary>Puts the advertisement over the game; the answer is one of the events.</summary>
    public void Show() => DirectAdNetwork.Show(this);

    /// <summary>Releases the advertisement; a destroyed advertisement cannot be shown.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        DirectAdNetwork.Record("destroy", Format, UnitId, "");
    }

    internal void RaisePaid(DirectAdValue value) => Paid?.Invoke(value);

    internal void RaiseImpression() => ImpressionRecorded?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseOpened() => FullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => FullScreenContentClosed?.Invoke();

    internal void RaiseFailed(DirectAdError error) => FullScreenContentFailed?.Invoke(error);
}
