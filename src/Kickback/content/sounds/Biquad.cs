using System.Runtime.CompilerServices;

namespace Kickback.Content.Sounds;

/// <summary>A second-order filter (the usual cookbook low-pass, high-pass and band-pass). The band-pass has
/// 0 dB gain at its centre, which makes it the resonator of a formant. Coefficients can be changed while it
/// runs, for sweeps and vowel glides.</summary>
public struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    /// <param name="centre">Centre frequency in Hz.</param>
    /// <param name="q">Centre over bandwidth; higher is narrower.</param>
    /// <param name="sampleRate">Samples per second of the signal it runs on.</param>
    public static Biquad BandPass(double centre, double q, int sampleRate = SoundSynth.SampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q, sampleRate);
        return f;
    }

    /// <param name="cutoff">Corner frequency in Hz.</param>
    /// <param name="q">Resonance; 0.707 is flat.</param>
    /// <param name="sampleRate">Samples per second of the signal it runs on.</param>
    public static Biquad LowPass(double cutoff, double q = 0.7071, int sampleRate = SoundSynth.SampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q, sampleRate);
        return f;
    }

    /// <param name="cutoff">Corner frequency in Hz.</param>
    /// <param name="q">Resonance; 0.707 is flat.</param>
    /// <param name="sampleRate">Samples per second of the signal it runs on.</param>
    public static Biquad HighPass(double cutoff, double q = 0.7071, int sampleRate = SoundSynth.SampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, q, sampleRate);
        return f;
    }

    public void SetBandPass(double centre, double q, int sampleRate = SoundSynth.SampleRate)
    {
        var (_, cos, alpha) = Prepare(centre, q, sampleRate);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetLowPass(double cutoff, double q = 0.7071, int sampleRate = SoundSynth.SampleRate)
    {
        var (_, cos, alpha) = Prepare(cutoff, q, sampleRate);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double cutoff, double q = 0.7071, int sampleRate = SoundSynth.SampleRate)
    {
        var (_, cos, alpha) = Prepare(cutoff, q, sampleRate);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    private static (double Sin, double Cos, double Alpha) Prepare(double frequency, double q, int sampleRate)
    {
        var f = Math.Clamp(frequency, 10, sampleRate * 0.45);
        var w0 = 2 * Math.PI * f / sampleRate;
        var sin = Math.Sin(w0);
        return (sin, Math.Cos(w0), sin / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
