using static Kickback.Content.Sounds.SoundSynth;

namespace Kickback.Content.Sounds;

internal static partial class SoundRecipes
{
    /// <summary>The button click: a tiny high tick with a touch of body.</summary>
    public static float[] ButtonSound()
    {
        var buf = Buffer(0.06);
        var rng = new SoundRng(401);
        AddNoiseBurst(buf, ref rng, 0, 0.0015, 4000, 0.6f);
        AddSine(buf, 0, 2300, 0.006, 0.8f);
        AddSine(buf, 0, 850, 0.01, 0.4f);
        return Finish(buf, 0.0002, 0.015);
    }

    /// <summary>A new weapon: a chiptune arpeggio climbing a major chord, landing on a held octave.</summary>
    public static float[] WeaponUnlock()
    {
        var buf = Buffer(0.9);
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        const double step = 0.075;
        for (var n = 0; n < notes.Length; n++)
            AddChipNote(buf, Samples(n * step), NoteHz(notes[n]), n == notes.Length - 1 ? 0.3 : 0.07, 0.7f);
        // The last step is doubled a major third up, so the arpeggio resolves on a chord.
        AddChipNote(buf, Samples((notes.Length - 1) * step), NoteHz(88), 0.3, 0.45f);
        return Finish(buf, 0.0005, 0.08);
    }

    /// <summary>A warm chord struck once and left to ring: the sound of a bar filling up.</summary>
    public static float[] Full()
    {
        var buf = Buffer(1.25);
        ReadOnlySpan<int> notes = [60, 64, 67, 72, 76];
        for (var n = 0; n < notes.Length; n++)
            AddBell(buf, Samples(n * 0.018), NoteHz(notes[n]), 0.5f, 0.4);
        return Finish(buf, 0.0005, 0.15);
    }

    // A soft square note (a quarter of its edge filtered away) with a sine an octave below to round it.
    private static void AddChipNote(float[] buf, int offset, double f, double tau, float gain)
    {
        var square = new Oscillator(Waveform.Square);
        var sub = new Oscillator(Waveform.Sine);
        var soften = Biquad.LowPass(3500);
        var env = new Decay(0.003, tau);
        var n = Math.Min(Samples(tau * 8), buf.Length - offset);
        for (var i = 0; i < n; i++)
        {
            var x = soften.Process(square.Next(f) * 0.6f) + sub.Next(f * 0.5) * 0.4f;
            buf[offset + i] += x * env.Next() * gain;
        }
    }
}
