namespace Kickback.Engine.Audio;

/// <summary>Mixes every playing voice into one mono stream at <see cref="SampleRate"/>, resampling each clip linearly.</summary>
/// <remarks>Main thread: the window backend pulls from it once per frame, the null backend only advances it.</remarks>
public sealed class AudioMixer
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _spare = new();

    public AudioMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Overall gain applied before the output is clamped to −1..1.</summary>
    public float MasterVolume { get; set; } = 0.8f;

    /// <summary>Most voices at once; a new one beyond it replaces the oldest one-shot.</summary>
    public int MaxVoices { get; set; } = 48;

    public int VoiceCount => _voices.Count;

    internal void Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        if (_voices.Count >= MaxVoices)
        {
            var oldest = _voices.FindIndex(static v => v.OneShot);
            if (oldest < 0) return;
            Recycle(oldest);
        }
        var voice = _spare.Count > 0 ? _spare.Pop() : new AudioVoice { Source = source, Clip = clip };
        voice.Source = source;
        voice.Clip = clip;
        voice.Position = 0;
        voice.Volume = volume;
        voice.Loop = loop;
        voice.OneShot = oneShot;
        _voices.Add(voice);
    }

    /// <summary>Stops the source's voices: all of them, or only its main clip.</summary>
    internal void Stop(AudioSource source, bool oneShotsToo)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source && (oneShotsToo || !_voices[i].OneShot)) Recycle(i);
    }

    internal bool IsPlaying(AudioSource source, bool oneShotsToo)
    {
        foreach (var v in _voices)
            if (v.Source == source && (oneShotsToo || !v.OneShot)) return true;
        return false;
    }

    internal void SetLoop(AudioSource source, bool loop)
    {
        foreach (var v in _voices)
            if (v.Source == source && !v.OneShot) v.Loop = loop;
    }

    internal void Clear()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) Recycle(i);
    }

    /// <summary>Writes the next <c>output.Length</c> samples, replacing what was there.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var samples = v.Clip.Samples;
            var gain = v.Volume * v.Source.Volume * MasterVolume;
            var step = (double)v.Clip.SampleRate / SampleRate;
            var pos = v.Position;
            var len = samples.Length;
            var ended = len == 0;
            for (var s = 0; s < output.Length && !ended; s++)
            {
                var idx = (int)pos;
                var frac = (float)(pos - idx);
                var a = samples[idx];
                var b = idx + 1 < len ? samples[idx + 1] : v.Loop ? samples[0] : 0f;
                output[s] += (a + (b - a) * frac) * gain;
                pos += step;
                if (pos >= len)
                {
                    if (v.Loop) pos -= len;
                    else ended = true;
                }
            }
            v.Position = pos;
            if (ended) Recycle(i);
        }
        for (var s = 0; s < output.Length; s++) output[s] = Math.Clamp(output[s], -1f, 1f);
    }

    /// <summary>Moves every voice on by <paramref name="samples"/> output samples without producing sound.</summary>
    public void Advance(int samples)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var len = v.Clip.Samples.Length;
            v.Position += samples * (double)v.Clip.SampleRate / SampleRate;
            if (v.Position < len) continue;
            if (v.Loop && len > 0) v.Position %= len;
            else Recycle(i);
        }
    }

    private void Recycle(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _spare.Push(v);
    }
}
