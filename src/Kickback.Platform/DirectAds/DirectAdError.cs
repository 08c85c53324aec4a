namespace Kickback.Platform.DirectAds;

/// <summary>Why a load or a show failed.</summary>
/// <param name="Code">The network's error number.</param>
/// <param name="Message">What went wrong, for the log.</param>
public sealed record DirectAdError(int Code, string Message)
{
    /// <summary>No advertisement was available for the unit.</summary>
    public const int NoFill = 3;

    /// <summary>The network could not be reached.</summary>
    public const int Network = 2;

    /// <summary>The request was malformed (a unit identifier of the wrong form, the network not initialised).</summary>
    public const int InvalidRequest = 1;

    /// <summary>The advertisement could not be shown.</summary>
    public const int ShowFailed = 4;

    /// <summary>"Code N: message", as the game logs it.</summary>
    public override string ToString() => $"Code {Code}: {Message}";
}
