using System.Runtime.CompilerServices;

namespace Kickback.Content.Sounds;

/// <summary>A sine at a fixed frequency, produced by rotating a phasor one step per sample: no trigonometry per
/// sample, for the many partials of bells, pings and shards.</summary>
public struct Partial
{
    private readonly double _cos;
    private readonly double _sin;
    private double _re;
    private double _im;

    /// <param name="frequency">Hz.</param>
    /// <param name="sampleRate">Samples per second of the signal it runs on.</param>
    public Partial(double frequency, int sampleRate = SoundSynth.SampleRate)
    {
        var w = 2 * Math.PI * Math.Clamp(frequency, 0, sampleRate * 0.5) / sampleRate;
        _cos = Math.Cos(w);
        _sin = Math.Sin(w);
        _re = 1;
        _im = 0;
    }

    /// <summary>The next sample in −1..1, starting at phase 0 (a sine starts at 0, so no click).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        var value = _im;
        var re = _re * _cos - _im * _sin;
        _im = _re * _sin + _im * _cos;
        _re = re;
        return (float)value;
    }
}
