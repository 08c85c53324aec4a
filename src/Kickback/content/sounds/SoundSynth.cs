namespace Kickback.Content.Sounds;

/// <summary>Buffer-level helpers the recipes share: sizing, pitch, mixing, clipping, normalising and the
/// fades that keep a clip from clicking when it starts or stops. Buffers are mono floats at
/// <see cref="SampleRate"/>.</summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>The peak a finished clip is normalised to, leaving headroom for overlapping one-shots.</summary>
    public const float DefaultPeak = 0.9f;

    /// <summary>The number of samples in <paramref name="seconds"/> seconds.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>A silent buffer <paramref name="seconds"/> seconds long.</summary>
    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>The time in seconds of sample <paramref name="index"/>.</summary>
    public static double Time(int index) => (double)index / SampleRate;

    /// <summary>Equal-tempered frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> (Hz) over
    /// <paramref name="duration"/> seconds, holding <paramref name="to"/> afterwards; exponential so the pitch
    /// falls evenly in musical terms.</summary>
    public static double Sweep(double from, double to, double t, double duration)
    {
        var x = Math.Clamp(t / duration, 0, 1);
        return from * Math.Pow(to / from, x);
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> starting
    /// at sample <paramref name="offset"/>; whatever would fall past the end is dropped.</summary>
    public static void MixInto(float[] target, float[] source, float gain = 1f, int offset = 0)
    {
        var start = Math.Max(0, -offset);
        var end = Math.Min(source.Length, target.Length - offset);
        for (var i = start; i < end; i++) target[i + offset] += source[i] * gain;
    }

    /// <summary>Like <see cref="MixInto"/>, but whatever runs past the end wraps to the start: the tail of a
    /// loop's last notes rings on into its first bars, so the loop has no seam.</summary>
    public static void MixIntoLoop(float[] loop, float[] source, float gain, int offset)
    {
        var n = loop.Length;
        var at = ((offset % n) + n) % n;
        for (var i = 0; i < source.Length; i++)
        {
            loop[at] += source[i] * gain;
            if (++at == n) at = 0;
        }
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Root-mean-square level.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalise(float[] samples, float peak = DefaultPeak)
    {
        var current = Peak(samples);
        if (current <= 0f) return;
        var gain = peak / current;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Saturates with tanh after a gain of <paramref name="drive"/>: loud parts round off instead of
    /// clipping hard, which gives booms and riffs their weight.</summary>
    public static void SoftClip(float[] samples, float drive)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive);
    }

    /// <summary>Raised-cosine fades over the first <paramref name="fadeIn"/> and last <paramref name="fadeOut"/>
    /// seconds, so the clip begins and ends at silence.</summary>
    public static void Fade(float[] samples, double fadeIn, double fadeOut)
    {
        var n = samples.Length;
        var fin = Math.Min(Samples(fadeIn), n);
        for (var i = 0; i < fin; i++) samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        var fout = Math.Min(Samples(fadeOut), n);
        for (var i = 0; i < fout; i++)
        {
            var idx = n - 1 - i;
            samples[idx] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
        }
    }

    /// <summary>Removes any DC offset below about 15 Hz that low-passed noise and lopsided waves leave behind.</summary>
    public static void RemoveDc(float[] samples)
    {
        var hp = new OnePole(15);
        for (var i = 0; i < samples.Length; i++) samples[i] = hp.HighPass(samples[i]);
    }

    /// <summary>The last step of every one-shot: drop DC, fade both ends, normalise to <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] samples, double fadeIn = 0.001, double fadeOut = 0.02, float peak = DefaultPeak)
    {
        RemoveDc(samples);
        Fade(samples, fadeIn, fadeOut);
        Normalise(samples, peak);
        return samples;
    }
}
