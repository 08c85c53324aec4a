namespace Kickback.Bench;

/// <summary>One benchmark run from the command line by its name; found by reflection.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line ("physics", "frame", ...).</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Runs and prints its figures; returns the process exit code.</summary>
    int Run(string[] args);
}
