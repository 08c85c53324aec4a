namespace Kickback.Tests.Content.Sounds;

/// <summary>Simple measurements on sample windows, independent of the synthesis code they check.</summary>
internal static class SignalMeasures
{
    public static float[] Window(float[] samples, double fromSeconds, double toSeconds, int sampleRate = 44100)
    {
        var from = Math.Clamp((int)(fromSeconds * sampleRate), 0, samples.Length);
        var to = Math.Clamp((int)(toSeconds * sampleRate), from, samples.Length);
        return samples[from..to];
    }

    public static double Rms(float[] samples) =>
        samples.Length == 0 ? 0 : Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    /// <summary>Sign changes per second: tracks the pitch of a tonal sound.</summary>
    public static double ZeroCrossingRate(float[] samples, int sampleRate = 44100)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
        return crossings * (double)sampleRate / Math.Max(1, samples.Length - 1);
    }

    /// <summary>The share of the signal's power below about <paramref name="cutoff"/> Hz (two one-pole passes).</summary>
    public static double LowBandShare(float[] samples, double cutoff, int sampleRate = 44100)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate);
        double z1 = 0, z2 = 0, low = 0, all = 0;
        foreach (var s in samples)
        {
            z1 += a * (s - z1);
            z2 += a * (z1 - z2);
            low += z2 * z2;
            all += (double)s * s;
        }
        return all == 0 ? 0 : low / all;
    }

    /// <summary>Pearson correlation of the common prefix of two signals.</summary>
    public static double Correlation(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ma = 0, mb = 0;
        for (var i = 0; i < n; i++) { ma += a[i]; mb += b[i]; }
        ma /= n;
        mb /= n;
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            var x = a[i] - ma;
            var y = b[i] - mb;
            ab += x * y;
            aa += x * x;
            bb += y * y;
        }
        return ab / Math.Sqrt(aa * bb);
    }
}
