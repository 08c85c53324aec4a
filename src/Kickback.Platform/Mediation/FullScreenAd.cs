namespace Kickback.Platform.Mediation;

/// <summary>The full-screen ad on screen: its countdown on real time, its close button and, for a rewarded ad,
/// whether it was watched through.</summary>
/// <remarks>Main thread; read it to see what the player sees, and press its buttons through the network.</remarks>
public sealed class FullScreenAd
{
    internal FullScreenAd(AdFormat format, string unit, AdInfo info, ScriptedResult outcome, float seconds, int serial)
    {
        Format = format;
        Unit = unit;
        Info = info;
        Outcome = outcome;
        Seconds = seconds;
        Serial = serial;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>The unit it was shown for.</summary>
    public string Unit { get; }

    /// <summary>What the network reports about it.</summary>
    public AdInfo Info { get; }

    /// <summary>What the script made of this show.</summary>
    public ScriptedResult Outcome { get; }

    /// <summary>Real seconds it counts down.</summary>
    public float Seconds { get; }

    /// <summary>Its number in the run.</summary>
    public int Serial { get; }

    /// <summary>Real seconds watched so far (the count stops while the close question is up).</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Whole seconds left on the countdown, as shown.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, Seconds - Elapsed));

    /// <summary>The countdown has run out (a rewarded ad has earned its reward).</summary>
    public bool Finished => Elapsed >= Seconds;

    /// <summary>Whether the close button shows: an interstitial's once its countdown ends, a rewarded ad's always
    /// (closing it early asks first).</summary>
    public bool CanClose => Format == AdFormat.Rewarded || Finished;

    /// <summary>The question "Close and lose the reward?" is on screen.</summary>
    public bool IsConfirmingClose { get; internal set; }

    internal bool RewardSent { get; set; }
}
