using System.Runtime.CompilerServices;

namespace Kickback.Content.Sounds;

/// <summary>A tiny xorshift generator owned by one recipe, so every clip is reproducible from its seed
/// and no recipe disturbs the game's shared generator.</summary>
public struct SoundRng
{
    private uint _state;

    public SoundRng(uint seed)
    {
        // Scramble the seed (one splitmix step) so small neighbouring seeds start far apart.
        var z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [−1, 1): one sample of white noise.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + NextFloat() * (max - min);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
}
