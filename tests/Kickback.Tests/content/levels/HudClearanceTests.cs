using Kickback.Content.Levels;

namespace Kickback.Tests.Content.Levels;

public sealed class HudClearanceTests
{
    private static LevelData Level(string obj) => LevelReader.Read(
        "{ \"name\": \"t\", \"totalHumans\": 1, \"startPoint\": { \"position\": { \"y\": -3 } }, " +
        "\"sky\": { \"top\": \"#8EC5FC\", \"bottom\": \"#E0C3FC\" }, \"objects\": [" + obj + "] }", "hud.json");

    // The top row ends about 8.2 units above the middle of the view, and a clear margin is kept below it down to about
    // y = 7.95; a figure stands 1.95 tall from its feet.
    [Theory]
    [InlineData("""{ "kind": "human", "position": { "x": 0, "y": 5.9 } }""", false)]
    [InlineData("""{ "kind": "human", "position": { "x": 0, "y": 6.1 } }""", true)]
    [InlineData("""{ "kind": "human", "position": { "x": 0, "y": 6.5 } }""", true)]
    [InlineData("""{ "kind": "human", "position": { "x": -5.0, "y": 6.5 } }""", true)]
    [InlineData("""{ "kind": "human", "active": false, "position": { "x": 3.5, "y": 7.0 } }""", true)]
    [InlineData("""{ "kind": "drum", "position": { "x": 0, "y": 7.9 } }""", true)]
    [InlineData("""{ "kind": "drum", "position": { "x": 0, "y": 7.4 } }""", false)]
    [InlineData("""{ "kind": "platform", "position": { "x": 0, "y": 9 }, "size": { "x": 4, "y": 0.4, "z": 2 } }""", false)]
    public void Check_ObjectNearTheTop_IsReportedWhenTheHudCoversIt(string obj, bool reported)
    {
        var found = HudClearance.Check(Level(obj)).ToList();
        Assert.Equal(reported, found.Count == 1);
        if (reported) Assert.Equal(("hud.json", "$.objects[0].position"), (found[0].File, found[0].Path));
    }
}
