using Kickback.Engine;
using Kickback.UI;

namespace Kickback.Targets;

/// <summary>A band that plays its riff once when the level starts. Removing it stops the sound controller's
/// effects source, which silences every effect still sounding there, not only the riff.</summary>
public sealed class Rockband : Behaviour
{
    private bool _firstEnableDone;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        var sounds = SoundController.Instance;
        sounds?.PlayOneShot(sounds.rock, 0.5f);
    }

    protected override void OnDestroy() => SoundController.Instance?.stopOneShot();
}
