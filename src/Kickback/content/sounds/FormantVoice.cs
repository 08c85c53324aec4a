namespace Kickback.Content.Sounds;

/// <summary>A small source–filter voice: a buzzing glottal source (a band-limited saw with a little pitch
/// jitter and breath noise) through parallel band-pass resonators at the vowel's formants. The pitch, the
/// vowel and the loudness are functions of time in seconds, so cries can fall in pitch and a meow can glide
/// from "ee" to "ow".</summary>
public sealed class FormantVoice
{
    private const int CoefficientStride = 16;

    public FormantVoice(Func<double, double> pitch, Func<double, Formants> vowel, Func<double, float> loudness)
    {
        Pitch = pitch;
        Vowel = vowel;
        Loudness = loudness;
    }

    /// <summary>Fundamental in Hz at a time in seconds.</summary>
    public Func<double, double> Pitch { get; }

    /// <summary>Formant frequencies at a time in seconds.</summary>
    public Func<double, Formants> Vowel { get; }

    /// <summary>Gain 0..1 at a time in seconds.</summary>
    public Func<double, float> Loudness { get; }

    /// <summary>How many formants sound, 1..3; two are enough for a cat.</summary>
    public int FormantCount { get; init; } = 3;

    /// <summary>Breath noise mixed into the source, 0..1.</summary>
    public float Breath { get; init; } = 0.08f;

    /// <summary>Roughness 0..1: a subharmonic that makes a grunt gravelly.</summary>
    public float Growl { get; init; }

    /// <summary>Random pitch wobble as a fraction of the pitch; real voices are never steady.</summary>
    public float Jitter { get; init; } = 0.012f;

    /// <summary>Formant sharpness: centre frequency over bandwidth.</summary>
    public double Q { get; init; } = 8;

    /// <summary>Adds the voice into <paramref name="target"/> from sample <paramref name="offset"/> for
    /// <paramref name="seconds"/> seconds.</summary>
    public void Render(float[] target, int offset, double seconds, ref SoundRng rng)
    {
        var count = Math.Clamp(FormantCount, 1, 3);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var source = new Oscillator(Waveform.Saw);
        var sub = new Oscillator(Waveform.Triangle);
        var breathTone = new OnePole(3000);
        var wobble = new OnePole(12);
        var n = Math.Min(SoundSynth.Samples(seconds), target.Length - offset);
        for (var i = 0; i < n; i++)
        {
            var t = SoundSynth.Time(i);
            if (i % CoefficientStride == 0)
            {
                var v = Vowel(t);
                f1.SetBandPass(v.F1, Q * 0.6);
                f2.SetBandPass(v.F2, Q);
                f3.SetBandPass(v.F3, Q * 1.2);
            }
            // Low-passed noise makes the jitter a slow drift rather than a rasp.
            var drift = wobble.LowPass(rng.NextSigned()) * 6f * Jitter;
            var f0 = Pitch(t) * (1 + drift);
            var glottal = source.Next(f0) + Growl * sub.Next(f0 * 0.5) * 1.5f;
            var excitation = glottal * (1 - Breath) + breathTone.LowPass(rng.NextSigned()) * Breath * 4f;
            var y = f1.Process(excitation);
            if (count > 1) y += 0.7f * f2.Process(excitation);
            if (count > 2) y += 0.35f * f3.Process(excitation);
            target[offset + i] += y * Loudness(t);
        }
    }
}
