using static Kickback.Content.Sounds.SoundSynth;

namespace Kickback.Content.Sounds;

internal static partial class SoundRecipes
{
    /// <summary>A heavy shot landing: a deep falling boom under a burst of dull noise.</summary>
    public static float[] HitThud()
    {
        var buf = Buffer(0.45);
        var rng = new SoundRng(301);
        AddThud(buf, 0, 150, 45, 0.09, 1f);
        AddNoiseBurst(buf, ref rng, 0, 0.03, 300, 0.6f);
        AddRing(buf, ref rng, 0, 420, 6, 0.05, 0.35f);
        return Finish(buf, 0.0003, 0.08);
    }

    /// <summary>An energy shot landing: a crackling buzz that snaps down in pitch.</summary>
    public static float[] HitZap()
    {
        var buf = Buffer(0.25);
        var rng = new SoundRng(302);
        var saw = new Oscillator(Waveform.Square);
        var tone = Biquad.LowPass(6000);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var buzz = saw.Next(Sweep(900, 120, t, 0.2)) * 0.5f + rng.NextSigned() * 0.35f;
            buf[i] = tone.Process(buzz) * Envelope.AttackDecay(t, 0.001, 0.05);
        }
        for (var k = 0; k < 6; k++) AddNoiseBurst(buf, ref rng, Samples(0.01 + 0.025 * k), 0.003, 3000, 0.5f);
        return Finish(buf, 0.0003, 0.04);
    }

    /// <summary>Something soft landing: a wet slap that squelches downward.</summary>
    public static float[] HitSplat()
    {
        var buf = Buffer(0.22);
        var rng = new SoundRng(303);
        var band = new Biquad();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            if (i % 16 == 0) band.SetLowPass(Sweep(2600, 300, t, 0.15), 1.4);
            buf[i] = band.Process(rng.NextSigned()) * Envelope.AttackDecay(t, 0.002, 0.045);
        }
        AddThud(buf, 0, 240, 90, 0.025, 0.6f);
        return Finish(buf, 0.0004, 0.04);
    }

    /// <summary>A bat connecting: a hard wooden crack with a short hollow knock.</summary>
    public static float[] HitThwack()
    {
        var buf = Buffer(0.2);
        var rng = new SoundRng(304);
        AddNoiseBurst(buf, ref rng, 0, 0.006, 1200, 1f);
        AddRing(buf, ref rng, 0, 900, 12, 0.03, 0.8f);
        AddThud(buf, 0, 260, 140, 0.02, 0.7f);
        return Finish(buf, 0.0002, 0.03);
    }

    /// <summary>A level won: a bright fanfare climbing a major arpeggio to a held chord, with sparkles on top.</summary>
    public static float[] LevelClear()
    {
        var buf = Buffer(1.3);
        var rng = new SoundRng(305);
        ReadOnlySpan<int> notes = [67, 72, 76, 79];
        const double step = 0.09;
        for (var n = 0; n < notes.Length; n++)
            AddChipNote(buf, Samples(n * step), NoteHz(notes[n]), n == notes.Length - 1 ? 0.4 : 0.08, 0.6f);
        var chord = Samples(notes.Length * step);
        AddChipNote(buf, chord, NoteHz(84), 0.35, 0.45f);
        AddBell(buf, chord, NoteHz(88), 0.35f, 0.3);
        AddBell(buf, chord, NoteHz(91), 0.25f, 0.3);
        for (var k = 0; k < 14; k++)
        {
            var start = rng.Range(0.36f, 0.9f);
            AddBell(buf, Samples(start), rng.Range(3500f, 7000f), 0.12f, 0.03);
        }
        return Finish(buf, 0.0005, 0.12);
    }
}
