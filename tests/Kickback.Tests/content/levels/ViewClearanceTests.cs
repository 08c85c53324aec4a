/*
 * Feeds ViewClearance levels of a single object and checks which edges of the portrait view it
 * reports the object as crossing. The theory parses its JSON in memory and calls the checker
 * directly. The folder test writes an index and a level to disk and goes through LevelValidator,
 * which proves that the folder check includes this one. Both get their level text from the same
 * helper, so the object under test is at index 0 of the list.
 */
using Kickback.Content.Levels;

namespace Kickback.Tests.Content.Levels;

public sealed class ViewClearanceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has this folder to
    /// itself until Dispose deletes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kickback-view-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Wraps one object's JSON in the rest of a level. totalHumans stays 1 even when the object is
    /// no human, so a row without a figure suits only a direct call to the checker, not a check of
    /// the whole level.
    /// </summary>
    private static string Level(string obj) =>
        "{ \"name\": \"t\", \"totalHumans\": 1, \"startPoint\": { \"position\": { \"y\": -3 } }, " +
        "\"sky\": { \"top\": \"#8EC5FC\", \"bottom\": \"#E0C3FC\" }, \"objects\": [" + obj + "] }";

    // The portrait view shows about x ±5.43 and y ±9.66 at z = 0, more at z < 0 and less nearer the camera.
    [Theory]
    [InlineData("""{ "kind": "human", "position": { "x": 0, "y": 0 } }""", null)]
    [InlineData("""{ "kind": "human", "position": { "x": 0, "y": 12 } }""", "the figure at (0, 12) reaches past the portrait view's top edge")]
    [InlineData("""{ "kind": "human", "position": { "x": 5.2, "y": 0 } }""", "the figure at (5.2, 0) reaches past the portrait view's right edge")]
    [InlineData("""{ "kind": "human", "position": { "x": -5.0, "y": -9.6 } }""", "left and bottom edges")]
    [InlineData("""{ "kind": "human", "position": { "x": 0, "y": 7 }, "scale": 1.0 }""", null)]
    [InlineData("""{ "kind": "human", "position": { "x": 0, "y": 7 }, "scale": 1.4 }""", "top edge")]
    // Within the view's edges at z = 0, but its front face is nearer the camera and is cut.
    [InlineData("""{ "kind": "rockBand", "position": { "x": -3.5, "y": -2.9 }, "size": { "x": 3.6, "y": 1.8, "z": 1.2 } }""", "the rockBand at (-3.5, -2.9) reaches past the portrait view's left edge")]
    [InlineData("""{ "kind": "rockBand", "position": { "x": -3.4, "y": -2.9 }, "size": { "x": 3.4, "y": 1.8, "z": 1.2 } }""", null)]
    [InlineData("""{ "kind": "drum", "position": { "x": 5.0, "y": 0, "z": -2 } }""", null)]
    [InlineData("""{ "kind": "drum", "position": { "x": 5.0, "y": 0, "z": 0 } }""", "the drum at (5, 0) reaches past")]
    // A tilted box reaches further than its centre and size along the axes say.
    [InlineData("""{ "kind": "killerProp", "position": { "x": 4.9, "y": 0 }, "rotation": { "z": 45 } }""", "right edge")]
    [InlineData("""{ "kind": "globe", "position": { "x": 0, "y": 9.4 }, "radius": 0.5 }""", "top edge")]
    // A crate inside the view hanging from a holder above its top.
    [InlineData("""{ "kind": "container", "position": { "x": 0, "y": 8 }, "holder": { "position": { "x": 0, "y": 9.6 } } }""", "the container at (0, 8) reaches past the portrait view's top edge")]
    // Scenery may run off the edges, but not lie wholly beyond them.
    [InlineData("""{ "kind": "platform", "position": { "x": 5.5, "y": 0 }, "size": { "x": 3, "y": 0.4, "z": 2 } }""", null)]
    [InlineData("""{ "kind": "water", "position": { "x": 0, "y": -9.5 }, "size": { "x": 14, "y": 1, "z": 2 } }""", null)]
    [InlineData("""{ "kind": "platform", "position": { "x": 8, "y": 0 }, "size": { "x": 3, "y": 0.4, "z": 2 } }""", "the platform at (8, 0) lies wholly outside the portrait view's right edge")]
    [InlineData("""{ "kind": "wall", "position": { "x": 0, "y": 14 } }""", "lies wholly outside the portrait view's top edge")]
    public void Check_ObjectAgainstTheEdges_IsReportedWithWhereItGoesOut(string obj, string? fragment)
    {
        // Worked on the platform rows: 3 wide at x = 5.5 spans 4 to 7 and straddles the edge at
        // 5.43, so it passes; at x = 8 it spans 6.5 to 9.5 and is reported.
        var found = ViewClearance.Check(LevelReader.Read(Level(obj), "view.json")).ToList();

        if (fragment is null)
        {
            // Comparing the texts rather than the diagnostics makes a failure print what was
            // reported.
            Assert.Empty(found.Select(d => d.ToString()));
            return;
        }
        // One object gives one diagnostic even when it crosses two edges, as the "left and bottom
        // edges" row expects.
        var d = Assert.Single(found);
        Assert.Equal(("view.json", "$.objects[0].position"), (d.File, d.Path));
        Assert.Contains(fragment, d.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_FolderWithAFigureAboveTheScreen_NamesTheFileTheObjectAndTheEdge()
    {
        File.WriteAllText(Path.Combine(_folder, "index.json"), """{ "levels": ["a.json"] }""");
        File.WriteAllText(Path.Combine(_folder, "a.json"), Level("""{ "kind": "human", "position": { "x": 1, "y": 12 } }"""));

        // Single also requires the rest of the level to be valid: its one figure matches
        // totalHumans, so the only complaint left is the height, 12 against 9.66.
        var d = Assert.Single(LevelValidator.Check(_folder));

        Assert.Equal("a.json: $.objects[0].position: the figure at (1, 12) reaches past the portrait view's top edge (1080×1920); " +
            "the view shows x = ±5.43 and y = ±9.66 at its depth", d.ToString());
    }
}
