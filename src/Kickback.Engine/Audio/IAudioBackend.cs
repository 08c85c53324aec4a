namespace Kickback.Engine.Audio;

/// <summary>Where the mixer's sound goes: an audio device, or nowhere. Main thread.</summary>
public interface IAudioBackend
{
    /// <summary>False when sound cannot be heard (no device): playback still advances, silently.</summary>
    bool IsAvailable { get; }

    int SampleRate { get; }

    /// <summary>Once a frame: feeds the device from the mixer, or advances it by <paramref name="realDelta"/> seconds.</summary>
    void Update(AudioMixer mixer, float realDelta);

    /// <summary>Told of every clip a source starts.</summary>
    void OnPlay(in AudioPlay play) { }

    void Shutdown() { }
}

/// <summary>A clip started on a source: its main clip (looped or not) or a one-shot.</summary>
public readonly record struct AudioPlay(string SourceName, AudioClip Clip, float Volume, bool Loop, bool OneShot, int Frame);
