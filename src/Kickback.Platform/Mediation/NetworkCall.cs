namespace Kickback.Platform.Mediation;

/// <summary>One call the game made into the network, as recorded for tests and the test panel.</summary>
/// <param name="Frame">The engine frame of the call.</param>
/// <param name="Operation">The operation's name ("LoadInterstitial", ...).</param>
/// <param name="Unit">The unit it named, or empty.</param>
/// <param name="Detail">Its other arguments, as text.</param>
public sealed record NetworkCall(int Frame, string Operation, string Unit, string Detail);
