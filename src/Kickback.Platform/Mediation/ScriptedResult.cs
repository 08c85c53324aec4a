namespace Kickback.Platform.Mediation;

/// <summary>What a scripted load or show does.</summary>
public enum ScriptedResult
{
    /// <summary>A load fills (whatever the fill rate says).</summary>
    Fill,
    /// <summary>A load fails with the outcome's code.</summary>
    NoFill,
    /// <summary>A show plays normally (whatever follows is up to the player).</summary>
    Watched,
    /// <summary>A show fails to display, with the outcome's code.</summary>
    DisplayFailed,
    /// <summary>A rewarded show never reports its reward, even when watched through.</summary>
    RewardWithheld,
    /// <summary>A rewarded show reports its reward a moment after it reports the ad hidden.</summary>
    RewardAfterHidden,
    /// <summary>Every callback of the show is delivered twice.</summary>
    CallbacksTwice,
}
