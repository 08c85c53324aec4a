namespace Kickback.Platform.Mediation;

/// <summary>One scripted outcome: what the next load (or show) of a format does.</summary>
/// <param name="Format">The format it applies to.</param>
/// <param name="Result">What happens; load results are <see cref="ScriptedResult.Fill"/> and
/// <see cref="ScriptedResult.NoFill"/>, the others are show results.</param>
/// <param name="Code">The error code of a failing load or show.</param>
public sealed record ScriptedOutcome(AdFormat Format, ScriptedResult Result, AdErrorCode Code = AdErrorCode.NoFill)
{
    /// <summary>True for outcomes that a load consumes, false for those a show consumes.</summary>
    public bool IsLoadOutcome => Result is ScriptedResult.Fill or ScriptedResult.NoFill;

    /// <summary>The script's spelling of a result ("no-fill", "reward-after-hidden", ...).</summary>
    public static string Spell(ScriptedResult result) => result switch
    {
        ScriptedResult.Fill => "fill",
        ScriptedResult.NoFill => "no-fill",
        ScriptedResult.Watched => "watched",
        ScriptedResult.DisplayFailed => "display-failed",
        ScriptedResult.RewardWithheld => "reward-withheld",
        ScriptedResult.RewardAfterHidden => "reward-after-hidden",
        _ => "twice",
    };
}
