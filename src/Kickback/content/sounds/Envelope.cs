namespace Kickback.Content.Sounds;

/// <summary>Amplitude shapes as gains in 0..1 at a time in seconds from the start of a sound.</summary>
public static class Envelope
{
    /// <summary>Exponential decay with time constant <paramref name="tau"/> (s): 1 at t = 0, 1/e at tau.</summary>
    public static float ExpDecay(double t, double tau) => t < 0 ? 0f : (float)Math.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential decay.</summary>
    public static float AttackDecay(double t, double attack, double tau)
    {
        if (t < 0) return 0f;
        if (t < attack) return (float)(t / attack);
        return (float)Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Attack, decay to a sustain level while the note is held for <paramref name="held"/> seconds,
    /// then a linear release over <paramref name="release"/> seconds from wherever the level stood.</summary>
    public static float Adsr(double t, double attack, double decay, double sustain, double release, double held)
    {
        if (t < 0) return 0f;
        var level = HeldLevel(Math.Min(t, held), attack, decay, sustain);
        if (t <= held) return (float)level;
        var r = (t - held) / Math.Max(release, 1e-6);
        return r >= 1 ? 0f : (float)(level * (1 - r));
    }

    /// <summary>A smooth hump: rises as a half cosine to 1 at <paramref name="peak"/> seconds and falls the same
    /// way to 0 at <paramref name="length"/> — the shape of a whoosh passing by.</summary>
    public static float Swell(double t, double peak, double length)
    {
        if (t <= 0 || t >= length) return 0f;
        var x = t < peak ? t / peak : 1 - (t - peak) / (length - peak);
        return (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));
    }

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, a smooth S between.</summary>
    public static float SmoothStep(double from, double to, double t)
    {
        var x = Math.Clamp((t - from) / (to - from), 0, 1);
        return (float)(x * x * (3 - 2 * x));
    }

    private static double HeldLevel(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return t / attack;
        var d = t - attack;
        return d >= decay ? sustain : 1 - (1 - sustain) * (d / decay);
    }
}
