using Kickback.Content.Sounds;

namespace Kickback.Tests.Content.Sounds;

/// <summary>One library for a whole test class: building it is the slow part.</summary>
public sealed class SoundLibraryFixture
{
    public SoundLibrary Library { get; } = new();
}
