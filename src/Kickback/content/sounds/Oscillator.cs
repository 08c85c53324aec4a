using System.Runtime.CompilerServices;

namespace Kickback.Content.Sounds;

/// <summary>A phase-accumulating oscillator whose frequency may change every sample (pitch sweeps, vibrato).
/// Square and saw use polyBLEP corrections so high or swept notes do not alias into a harsh fizz.</summary>
public struct Oscillator
{
    private double _phase;

    /// <param name="shape">The waveform.</param>
    /// <param name="phase">Start phase in cycles, 0..1.</param>
    public Oscillator(Waveform shape, double phase = 0)
    {
        Shape = shape;
        _phase = phase - Math.Floor(phase);
    }

    public Waveform Shape { get; }

    /// <summary>The current phase in cycles, 0..1.</summary>
    public readonly double Phase => _phase;

    /// <summary>The next sample in −1..1 at a frequency in Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next(double frequency, int sampleRate = SoundSynth.SampleRate)
    {
        var dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        var p = _phase;
        var v = Shape switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, dt),
            Waveform.Square => (p < 0.5 ? 1.0 : -1.0) + PolyBlep(p, dt) - PolyBlep(Wrap(p + 0.5), dt),
            _ => p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4,
        };
        _phase = Wrap(p + dt);
        return (float)v;
    }

    private static double Wrap(double p) => p >= 1 ? p - Math.Floor(p) : p;

    // Smooths the step of a discontinuity over one sample on either side of it.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
