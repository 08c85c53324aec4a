using System.Runtime.CompilerServices;

namespace Kickback.Content.Sounds;

/// <summary>A one-pole filter: a gentle 6 dB/octave low-pass, and its complement as a high-pass.</summary>
public struct OnePole
{
    private float _a;
    private float _z;

    /// <param name="cutoff">Corner frequency in Hz.</param>
    /// <param name="sampleRate">Samples per second of the signal it runs on.</param>
    public OnePole(double cutoff, int sampleRate = SoundSynth.SampleRate)
    {
        _a = 0;
        _z = 0;
        SetCutoff(cutoff, sampleRate);
    }

    /// <summary>Moves the corner (Hz); the state carries over, so sweeping it does not click.</summary>
    public void SetCutoff(double cutoff, int sampleRate = SoundSynth.SampleRate)
    {
        var fc = Math.Clamp(cutoff, 1, sampleRate * 0.49);
        _a = (float)(1 - Math.Exp(-2 * Math.PI * fc / sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LowPass(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float HighPass(float x) => x - LowPass(x);
}
