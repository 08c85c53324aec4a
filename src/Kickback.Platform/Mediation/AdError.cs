namespace Kickback.Platform.Mediation;

/// <summary>A failed load or show: the numeric code with its name, and a message.</summary>
/// <param name="Code">The code; its number is <see cref="Number"/>, its name <see cref="CodeName"/>.</param>
/// <param name="Message">What happened, in words.</param>
public sealed record AdError(AdErrorCode Code, string Message)
{
    /// <summary>The code's number.</summary>
    public int Number => (int)Code;

    /// <summary>The code's name ("NoFill", ...).</summary>
    public string CodeName => Code.ToString();
}
