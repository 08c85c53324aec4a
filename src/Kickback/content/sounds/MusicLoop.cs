using static Kickback.Content.Sounds.SoundSynth;

namespace Kickback.Content.Sounds;

/// <summary>The background music: eight bars in C major at 96 beats a minute (20 s) — soft pad chords, a
/// round bass, a plucked melody and light percussion. Every note is mixed into the loop with wrap-around, so
/// the notes of the last bar ring on into the first and the loop has no seam.</summary>
internal static class MusicLoop
{
    private const double Beat = 60.0 / 96;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;

    /// <summary>Loop length in seconds.</summary>
    public const double Length = Beat * BeatsPerBar * Bars;

    // I – vi – IV – V, voiced close so each chord moves to the next by a step or less.
    private static readonly int[][] Chords = [[55, 60, 64], [57, 60, 64], [57, 60, 65], [55, 59, 62]];
    private static readonly int[] Roots = [48, 45, 41, 43];

    /// <summary>A melody note: start and length in beats, MIDI pitch.</summary>
    private readonly record struct Note(double At, int Pitch, double Beats);

    private static readonly Note[] Melody =
    [
        new(0, 76, 1), new(1, 79, 0.5), new(1.5, 81, 0.5), new(2, 79, 1), new(3, 76, 1),
        new(4, 72, 1), new(5, 76, 0.5), new(5.5, 74, 0.5), new(6, 72, 1.5), new(7.5, 69, 0.5),
        new(8, 72, 1), new(9, 74, 0.5), new(9.5, 77, 0.5), new(10, 81, 1), new(11, 79, 1),
        new(12, 74, 1.5), new(13.5, 71, 0.5), new(14, 74, 1), new(15, 79, 1),
        new(16, 76, 1), new(17, 79, 0.5), new(17.5, 84, 0.5), new(18, 83, 0.5), new(18.5, 81, 0.5), new(19, 79, 1),
        new(20, 81, 1), new(21, 79, 0.5), new(21.5, 76, 0.5), new(22, 72, 1), new(23, 76, 1),
        new(24, 77, 0.5), new(24.5, 76, 0.5), new(25, 74, 1), new(26, 72, 0.5), new(26.5, 74, 0.5), new(27, 77, 1),
        new(28, 76, 1), new(29, 74, 1), new(30, 71, 1), new(31, 67, 1),
    ];

    public static float[] Build()
    {
        var loop = Buffer(Length);
        var rng = new SoundRng(601);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * BeatsPerBar * Beat;
            var chord = bar % Chords.Length;
            foreach (var pitch in Chords[chord]) AddPad(loop, At(barStart), NoteHz(pitch), BeatsPerBar * Beat, 0.16f);
            AddBass(loop, At(barStart), NoteHz(Roots[chord]), 1.8 * Beat);
            AddBass(loop, At(barStart + 2 * Beat), NoteHz(Roots[chord]), 1.8 * Beat);
            AddKick(loop, At(barStart));
            AddKick(loop, At(barStart + 2 * Beat));
            for (var e = 0; e < BeatsPerBar * 2; e++)
                AddShaker(loop, ref rng, At(barStart + e * Beat / 2), e % 2 == 1 ? 0.07f : 0.035f);
            AddTick(loop, ref rng, At(barStart + Beat));
            AddTick(loop, ref rng, At(barStart + 3 * Beat));
        }
        foreach (var note in Melody) AddPluck(loop, At(note.At * Beat), NoteHz(note.Pitch), 0.5f, ref rng);

        SoftClip(loop, 1.1f);
        RemoveDcPeriodic(loop);
        Normalise(loop, 0.8f);
        return loop;
    }

    private static int At(double seconds) => Samples(seconds);

    // A pad voice: two detuned saws and a triangle through a low-pass, swelling in and fading out slowly.
    private static void AddPad(float[] loop, int offset, double f, double held, float gain)
    {
        const double attack = 0.45;
        const double release = 0.9;
        var n = Samples(held + release);
        var a = new Oscillator(Waveform.Saw);
        var b = new Oscillator(Waveform.Saw, 0.37);
        var c = new Oscillator(Waveform.Triangle, 0.11);
        var tone = Biquad.LowPass(1100, 0.6);
        var len = loop.Length;
        var at = offset % len;
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var x = tone.Process(0.5f * a.Next(f * 0.9977) + 0.5f * b.Next(f * 1.0023) + 0.6f * c.Next(f));
            var amp = Envelope.SmoothStep(0, attack, t) * (t < held ? 1f : 1 - Envelope.SmoothStep(held, held + release, t));
            loop[at] += x * amp * gain;
            if (++at == len) at = 0;
        }
    }

    private static void AddBass(float[] loop, int offset, double f, double held)
    {
        var n = Samples(held + 0.15);
        var sine = new Oscillator(Waveform.Sine);
        var edge = new Oscillator(Waveform.Triangle);
        var len = loop.Length;
        var at = offset % len;
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var amp = Envelope.Adsr(t, 0.01, 0.3, 0.6, 0.15, held);
            loop[at] += (sine.Next(f) + 0.25f * edge.Next(f * 2)) * amp * 0.26f;
            if (++at == len) at = 0;
        }
    }

    private static void AddKick(float[] loop, int offset)
    {
        var n = Samples(0.3);
        var osc = new Oscillator(Waveform.Sine);
        var len = loop.Length;
        var at = offset % len;
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            loop[at] += osc.Next(Sweep(120, 48, t, 0.08)) * Envelope.AttackDecay(t, 0.002, 0.07) * 0.35f;
            if (++at == len) at = 0;
        }
    }

    private static void AddShaker(float[] loop, ref SoundRng rng, int offset, float gain)
    {
        var n = Samples(0.12);
        var hp = Biquad.HighPass(6500);
        var len = loop.Length;
        var at = offset % len;
        for (var i = 0; i < n; i++)
        {
            loop[at] += hp.Process(rng.NextSigned()) * Envelope.AttackDecay(Time(i), 0.004, 0.018) * gain;
            if (++at == len) at = 0;
        }
    }

    // A soft rim tick on the back beats.
    private static void AddTick(float[] loop, ref SoundRng rng, int offset)
    {
        var n = Samples(0.15);
        var band = Biquad.BandPass(1800, 3);
        var len = loop.Length;
        var at = offset % len;
        for (var i = 0; i < n; i++)
        {
            loop[at] += band.Process(rng.NextSigned()) * Envelope.AttackDecay(Time(i), 0.001, 0.02) * 0.18f;
            if (++at == len) at = 0;
        }
    }

    // A plucked string (Karplus–Strong): a burst of noise circulating in a delay line one period long, softened
    // a little on every pass. An all-pass stage supplies the fraction of a sample the integer delay cannot, so
    // the pluck is in tune with the pad.
    private static void AddPluck(float[] loop, int offset, double f, float gain, ref SoundRng rng)
    {
        const double ringTime = 1.4;
        var period = SampleRate / f - 0.5; // the two-point average delays by half a sample
        var delay = (int)Math.Floor(period - 0.1);
        var fraction = period - delay;
        var apCoeff = (float)((1 - fraction) / (1 + fraction));
        var line = new float[delay];
        var soften = new OnePole(4000);
        for (var i = 0; i < delay; i++) line[i] = soften.LowPass(rng.NextSigned());
        // Loss per pass that brings the string down 60 dB over the ring time.
        var loss = (float)Math.Pow(10, -3 / (f * ringTime));
        var n = Samples(ringTime);
        var len = loop.Length;
        var at = offset % len;
        var idx = 0;
        float prev = 0, apIn = 0, apOut = 0;
        for (var i = 0; i < n; i++)
        {
            var current = line[idx];
            var averaged = 0.5f * (current + prev) * loss;
            prev = current;
            var tuned = apCoeff * averaged + apIn - apCoeff * apOut;
            apIn = averaged;
            apOut = tuned;
            line[idx] = tuned;
            if (++idx == delay) idx = 0;
            // A 2 ms onset and a fade over the last 0.2 s keep the pluck from clicking in or out.
            var t = Time(i);
            var amp = Envelope.SmoothStep(0, 0.002, t) * (1 - Envelope.SmoothStep(ringTime - 0.2, ringTime, t));
            loop[at] += current * amp * gain;
            if (++at == len) at = 0;
        }
    }

    // The DC blocker runs over the loop once to settle, then again for real, so its state at the start is
    // the state it would have after the end, and the seam stays clean.
    private static void RemoveDcPeriodic(float[] loop)
    {
        var hp = new OnePole(15);
        foreach (var s in loop) hp.HighPass(s);
        for (var i = 0; i < loop.Length; i++) loop[i] = hp.HighPass(loop[i]);
    }
}
