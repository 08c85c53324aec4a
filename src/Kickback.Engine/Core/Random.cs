namespace Kickback.Engine;

/// <summary>The one shared, seedable generator the game draws from. Main thread.</summary>
public static class Random
{
    private static System.Random _rng = new(1);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)_rng.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) — the upper bound is excluded, as the game's random picks expect;
    /// min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => _rng.InsideUnitSphere();

    /// <summary>A unit vector in a uniformly random direction.</summary>
    public static Vector3 OnUnitSphere => _rng.OnUnitSphere();
}

/// <summary>Vectors from any generator: work that must come out the same whatever ran before it (a cut cached
/// once a process) draws from its own seeded generator and leaves the shared sequence alone.</summary>
public static class RandomVectors
{
    /// <summary>A float in [min, max].</summary>
    public static float Range(this System.Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere(this System.Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A unit vector in a uniformly random direction.</summary>
    public static Vector3 OnUnitSphere(this System.Random rng)
    {
        while (true)
        {
            var v = rng.InsideUnitSphere();
            var l = v.LengthSquared();
            if (l > 1e-6f) return v / MathF.Sqrt(l);
        }
    }
}
