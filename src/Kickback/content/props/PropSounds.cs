using Kickback.Content.Sounds;

namespace Kickback.Content.Props;

/// <summary>Where the props' own cues (a fence cracking, a splash, a switch clicking, ...) take their clips from.</summary>
public static class PropSounds
{
    private static SoundLibrary? _library;

    /// <summary>The library the cues' clips come from. Set it to the game's library to share one set of clips; when
    /// nothing sets it, one is synthesised on first use. Main thread.</summary>
    public static SoundLibrary Library
    {
        get => _library ??= new SoundLibrary();
        set => _library = value;
    }
}
