namespace Kickback.Cli;

/// <summary>A launch request that cannot be met (an unknown scene, ...); printed as one line.</summary>
public sealed class LaunchException(string message) : Exception(message);
