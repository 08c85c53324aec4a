namespace Kickback.Engine.Audio;

/// <summary>Owns the mixer and drives the audio backend once a frame (in the render phase, paused or not).</summary>
public sealed class AudioSystem : IEngineSystem
{
    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        Mixer = new AudioMixer(backend.SampleRate);
    }

    public IAudioBackend Backend { get; }

    public AudioMixer Mixer { get; }

    /// <summary>The running runtime's audio system, or null when it has none (sources are then silent).</summary>
    public static AudioSystem? Current => Runtime.Current?.GetSystem<AudioSystem>();

    void IEngineSystem.Render() => Backend.Update(Mixer, Time.UnscaledDeltaTime);

    void IEngineSystem.Shutdown()
    {
        Mixer.Clear();
        Backend.Shutdown();
    }

    internal void Started(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        Mixer.Start(source, clip, volume, loop, oneShot);
        Backend.OnPlay(new AudioPlay(source.IsAttached ? source.GameObject.Name : "", clip, volume * source.Volume, loop, oneShot, Time.FrameCount));
    }
}
