namespace Kickback.Engine.Audio;

/// <summary>Plays a clip (looped or not) and any number of overlapping one-shots through the mixer.</summary>
/// <remarks>Disabling the source or its object silences everything it plays. Main thread.</remarks>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, applied live to everything the source plays.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            AudioSystem.Current?.Mixer.SetLoop(this, value);
        }
    }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => IsActiveAndEnabled && AudioSystem.Current is { } a && a.Mixer.IsPlaying(this, true);

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main clip if it was playing (one-shots go on).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled || AudioSystem.Current is not { } audio) return;
        audio.Mixer.Stop(this, oneShotsToo: false);
        audio.Started(this, Clip, 1f, _loop, oneShot: false);
    }

    /// <summary>Stops the main clip and cuts every one-shot of this source.</summary>
    public void Stop() => AudioSystem.Current?.Mixer.Stop(this, oneShotsToo: true);

    /// <summary>Plays a clip once over whatever else sounds, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || AudioSystem.Current is not { } audio) return;
        audio.Started(this, clip, Math.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
