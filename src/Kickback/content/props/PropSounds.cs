using Kickback.Content.Sounds;

namespace Kickback.Content.Props;

/// <summary>Where the props' own cues (a fence cracking, a splash, a switch clicking, ...) take their clips from.</summary>
public static class PropSounds
{
    private static SoundLibrary? _library;

    /// <summary>The library the cues' clips come from: the game's own, shared with the sound controller, unless a
    /// test sets another. Main thread.</summary>
    public static SoundLibrary Library
    {
        get => _library ?? GameContent.Sounds;
        set => _library = value;
    }
}
