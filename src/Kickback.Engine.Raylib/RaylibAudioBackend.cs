using Kickback.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickback.Engine.Raylib;

/// <summary>Feeds the mixer's mono stream into one raylib audio stream from the main thread, a block at a time as the
/// device drains it. Without a device it runs silent (one warning) and only advances the mixer.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int BlockFrames = 1024;
    private readonly float[] _block = new float[BlockFrames];
    private readonly NullAudioBackend _silent;
    private AudioStream _stream;
    private bool _open;

    /// <summary>Opens the audio device at <paramref name="sampleRate"/> samples per second, or runs silent with one warning.</summary>
    public RaylibAudioBackend(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        _silent = new NullAudioBackend(sampleRate);
        // raylib would print its own warning too, and the ALSA library its own lines; ours is the one line a missing
        // device gets.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        AlsaErrorLines.Quiet(static () => RL.InitAudioDevice());
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Debug.LogWarning("Audio: no audio device could be opened; the game runs silent");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = RL.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Debug.LogWarning("Audio: the audio device refused a float stream; the game runs silent");
            RL.CloseAudioDevice();
            return;
        }
        RL.PlayAudioStream(_stream);
        _open = true;
    }

    /// <inheritdoc/>
    public bool IsAvailable => _open;

    /// <inheritdoc/>
    public int SampleRate { get; }

    /// <inheritdoc/>
    public void Update(AudioMixer mixer, float realDelta)
    {
        if (!_open)
        {
            _silent.Update(mixer, realDelta);
            return;
        }
        // Two blocks at most a frame: a long hitch drops sound rather than piling up latency.
        for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_block);
            fixed (float* p = _block) RL.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        if (!_open) return;
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
