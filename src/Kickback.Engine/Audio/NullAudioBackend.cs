namespace Kickback.Engine.Audio;

/// <summary>No device: voices advance with real time so playback ends as it would, and every start is recorded.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<AudioPlay> _played = new();
    private double _carry;

    public NullAudioBackend(int sampleRate = 44100) => SampleRate = sampleRate;

    public bool IsAvailable => false;

    public int SampleRate { get; }

    /// <summary>Every clip started since the host began, in order.</summary>
    public IReadOnlyList<AudioPlay> Played => _played;

    public void Update(AudioMixer mixer, float realDelta)
    {
        _carry += realDelta * (double)mixer.SampleRate;
        var whole = (int)_carry;
        _carry -= whole;
        if (whole > 0) mixer.Advance(whole);
    }

    public void OnPlay(in AudioPlay play) => _played.Add(play);

    public void ClearPlayed() => _played.Clear();
}
