namespace Kickback.Platform.Mediation;

/// <summary>The reward a rewarded ad reports when it was watched through.</summary>
/// <param name="Label">What the reward is called.</param>
/// <param name="Amount">How much of it.</param>
public sealed record AdReward(string Label, int Amount);
