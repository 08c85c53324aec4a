using static Kickback.Content.Sounds.SoundSynth;

namespace Kickback.Content.Sounds;

internal static partial class SoundRecipes
{
    /// <summary>One chord of the riff: when (in eighth notes), its root, how long it rings, and whether it is
    /// palm-muted (a dark, short chug) or open.</summary>
    private readonly record struct PowerChord(double At, int Root, double Eighths, bool Muted);

    private static readonly PowerChord[] RiffChords =
    [
        new(0, 40, 1, true), new(1, 40, 1, true), new(2, 43, 1, false), new(3, 45, 1, false),
        new(4, 40, 1, true), new(5, 40, 1, true), new(6, 48, 0.5, false), new(6.5, 47, 0.5, false),
        new(7, 40, 3, false),
    ];

    /// <summary>The rock band's riff: power chords (root, fifth, octave) of detuned saws through an overdriven
    /// amp and a speaker-cabinet filter, over a kick and snare.</summary>
    public static float[] Rock()
    {
        const double eighth = 0.2;
        var buf = Buffer(2.15);
        var guitar = new float[buf.Length];
        foreach (var chord in RiffChords)
            AddPowerChord(guitar, Samples(chord.At * eighth), chord, chord.Eighths * eighth);

        // The amp: heavy saturation, then a cabinet that rolls off the fizz above a few kHz.
        var preAmp = Biquad.HighPass(90);
        var cabinetA = Biquad.LowPass(3200, 0.9);
        var cabinetB = Biquad.LowPass(4500);
        for (var i = 0; i < guitar.Length; i++)
        {
            var driven = MathF.Tanh(preAmp.Process(guitar[i]) * 9f);
            guitar[i] = cabinetB.Process(cabinetA.Process(driven));
        }
        MixInto(buf, guitar, 0.8f);

        var rng = new SoundRng(501);
        for (var beat = 0; beat < 8; beat += 2) AddThud(buf, Samples(beat * eighth), 120, 50, 0.06, 1.1f);
        AddThud(buf, Samples(7 * eighth), 120, 50, 0.06, 1.1f);
        AddSnare(buf, ref rng, Samples(2 * eighth));
        AddSnare(buf, ref rng, Samples(6 * eighth));
        AddNoiseBurst(buf, ref rng, Samples(7 * eighth), 0.25, 5000, 0.25f);
        return Finish(buf, 0.0005, 0.25);
    }

    private static void AddPowerChord(float[] guitar, int offset, PowerChord chord, double held)
    {
        var f = NoteHz(chord.Root);
        ReadOnlySpan<double> ratios = [1, 1.4983, 2];
        var strings = new Oscillator[ratios.Length * 2];
        for (var s = 0; s < strings.Length; s++) strings[s] = new Oscillator(Waveform.Saw, s * 0.17);
        // Palm muting damps the strings: darker and shorter.
        var mute = Biquad.LowPass(chord.Muted ? 650 : 6000);
        var ring = chord.Muted ? 0.09 : 0.9;
        var release = 0.03;
        var env = new Decay(0.003, ring);
        var n = Math.Min(Samples(held + release), guitar.Length - offset);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var x = 0f;
            for (var s = 0; s < ratios.Length; s++)
            {
                x += strings[2 * s].Next(f * ratios[s] * 0.998);
                x += strings[2 * s + 1].Next(f * ratios[s] * 1.003);
            }
            var amp = env.Next() * (t < held ? 1f : (float)(1 - (t - held) / release));
            guitar[offset + i] += mute.Process(x * 0.15f) * amp;
        }
    }

    private static void AddSnare(float[] buf, ref SoundRng rng, int offset)
    {
        AddNoiseBurst(buf, ref rng, offset, 0.05, 1200, 0.7f);
        AddThud(buf, offset, 240, 180, 0.03, 0.5f);
    }
}
