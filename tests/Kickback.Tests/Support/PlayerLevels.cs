namespace Kickback.Tests.Support;

/// <summary>A player's own levels folder of one level, "mine.json", holding the given objects.</summary>
public static class PlayerLevels
{
    /// <summary>Writes the folder "levels" under <paramref name="root"/> and returns its path.</summary>
    public static string Write(string root, string objects)
    {
        var levels = Directory.CreateDirectory(Path.Combine(root, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["mine.json"] }""");
        File.WriteAllText(Path.Combine(levels, "mine.json"), "{ \"name\": \"Mine\", \"totalHumans\": 1, \"startPoint\": { \"position\": { \"x\": -3, \"y\": -1 } },"
            + " \"sky\": { \"top\": \"#8EC5FC\", \"bottom\": \"#E0C3FC\" }, \"objects\": [" + objects + "] }");
        return levels;
    }
}
