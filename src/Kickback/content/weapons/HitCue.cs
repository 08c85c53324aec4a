using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.UI;

namespace Kickback.Content.Weapons;

/// <summary>Plays a shot's landing sound when its impact appears, through the sound controller (so the sound switch
/// holds).</summary>
public sealed class HitCue : Behaviour
{
    public AudioClip? clip;

    public float volume = 0.6f;

    /// <inheritdoc />
    protected override void OnEnable() => SoundController.Instance?.PlayOneShot(clip, volume);
}
