using System.Runtime.CompilerServices;

namespace Kickback.Content.Sounds;

/// <summary>The attack–decay envelope of <see cref="Envelope.AttackDecay"/> stepped one sample at a time: the
/// decay is a running product instead of an exponential per sample, which matters in recipes that sum
/// dozens of partials.</summary>
public struct Decay
{
    private readonly int _attackSamples;
    private readonly float _attackStep;
    private readonly float _factor;
    private int _index;
    private float _level;

    /// <param name="attack">Linear rise in seconds.</param>
    /// <param name="tau">Decay time constant in seconds: the level falls to 1/e in that time.</param>
    /// <param name="sampleRate">Samples per second of the signal it runs on.</param>
    public Decay(double attack, double tau, int sampleRate = SoundSynth.SampleRate)
    {
        _attackSamples = Math.Max(1, (int)Math.Round(attack * sampleRate));
        _attackStep = 1f / _attackSamples;
        _factor = (float)Math.Exp(-1.0 / (tau * sampleRate));
        _index = 0;
        _level = 0;
    }

    /// <summary>The gain, 0..1, for the next sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        if (_index < _attackSamples)
        {
            _level = _index * _attackStep;
            _index++;
            return _level;
        }
        if (_index == _attackSamples)
        {
            _index++;
            _level = 1f;
            return 1f;
        }
        _level *= _factor;
        return _level;
    }
}
