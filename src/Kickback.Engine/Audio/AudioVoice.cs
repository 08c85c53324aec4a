namespace Kickback.Engine.Audio;

/// <summary>One clip playing on a source: the source's main clip or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public required AudioSource Source;
    public required AudioClip Clip;
    public double Position;
    public float Volume = 1f;
    public bool Loop;
    public bool OneShot;
}
