/*
 * Pins down what LevelReader accepts, what it refuses and how it words a refusal. One theory feeds
 * it documents with a single fault each and checks the JSON path and the text of the
 * LevelFormatException. Two facts read good documents: one with the kinds in their shortest form,
 * to see the defaults, and one with references and overrides, to see that written values survive.
 * Level wraps a list of objects in an otherwise valid document, so a failure comes from the part
 * under test.
 */
using Kickback.Content.Levels;
using Kickback.Engine;

namespace Kickback.Tests.Content.Levels;

public sealed class LevelReaderTests
{
    /// <summary>
    /// A constant because it serves as a default parameter value below. It holds the whole member,
    /// name included, so a test can swap in a broken sky.
    /// </summary>
    private const string Sky = "\"sky\": { \"top\": \"#8EC5FC\", \"bottom\": \"#E0C3FC\" }";

    /// <summary>
    /// totalHumans is raw JSON text, not an int, so that a row can put a string where a number
    /// belongs.
    /// </summary>
    private static string Level(string objects, string totalHumans = "1", string sky = Sky) =>
        $"{{ \"name\": \"t\", \"totalHumans\": {totalHumans}, \"startPoint\": {{ \"position\": {{ \"x\": 0, \"y\": -3 }} }}, {sky}, \"objects\": [{objects}] }}";

    /// <summary>
    /// H1 and P1 carry ids so that rows can refer to them, both rightly and as the wrong kind.
    /// </summary>
    private const string H1 = "{ \"kind\": \"human\", \"id\": \"h1\", \"position\": { \"x\": 2, \"y\": -1 } }";
    private const string P1 = "{ \"kind\": \"platform\", \"id\": \"p1\", \"position\": { \"x\": 2, \"y\": -1.2 } }";

    /// <summary>
    /// Each row holds the document, the exact JSON path of the fault and a piece of the expected
    /// detail. The switch row names h1 before h1 is declared and still gets the wrong-kind message,
    /// so references do not depend on object order. The 129 platforms lose their id so that
    /// duplicates cannot be the fault found. In the last row the stray brace is the 16th character
    /// of the third line, both counted from one.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { Level("{ \"kind\": \"barrel\", \"position\": {} }"), "$.objects[0].kind", "unknown kind \"barrel\"; expected one of \"human\"" },
        { Level("{ \"kind\": \"human\", \"position\": {}, \"colour\": \"#FF0000\" }"), "$.objects[0].colour", "unknown field \"colour\" in a human" },
        { Level("{ \"kind\": \"platform\", \"position\": {}, \"size\": { \"x\": \"wide\" } }"), "$.objects[0].size.x", "expected a number, found the string \"wide\"" },
        { Level("{ \"kind\": \"platform\", \"position\": {}, \"size\": { \"y\": -0.4 } }"), "$.objects[0].size.y", "expected a number of at least 0.02" },
        // Bounds the physics step and the frame can take: far past them a body turns non-finite or a frame stalls.
        { Level("{ \"kind\": \"platform\", \"position\": {}, \"size\": { \"x\": 1e7 } }"), "$.objects[0].size.x", "expected a number of at most 30" },
        { Level("{ \"kind\": \"human\", \"position\": { \"y\": -1e7 } }"), "$.objects[0].position.y", "expected a number of at least -50" },
        { Level("{ \"kind\": \"human\", \"position\": {}, \"rotation\": { \"z\": 1e9 } }"), "$.objects[0].rotation.z", "expected a number of at most 720" },
        { Level("{ \"kind\": \"breakableObject\", \"position\": {}, \"pieces\": 10000 }"), "$.objects[0].pieces", "expected a whole number of at most 24" },
        { Level("{ \"kind\": \"globe\", \"position\": {}, \"bulletForce\": 1e9 }"), "$.objects[0].bulletForce", "expected a number of at most 500" },
        { Level("{ \"kind\": \"human\", \"position\": {}, \"scale\": 1000 }"), "$.objects[0].scale", "expected a number of at most 5" },
        { Level(string.Join(", ", Enumerable.Repeat(P1.Replace("\"id\": \"p1\", ", ""), 129))), "$.objects", "a level holds at most 128 objects, found 129" },
        { Level("{ \"kind\": \"human\" }"), "$.objects[0].position", "missing required field \"position\" of a human" },
        { Level(H1, totalHumans: "\"two\""), "$.totalHumans", "expected a whole number" },
        { Level(H1, sky: "\"sky\": { \"top\": \"#8EC5F\", \"bottom\": \"#E0C3FC\" }"), "$.sky.top", "expected a colour \"#RRGGBB\", found \"#8EC5F\"" },
        { Level($"{H1}, {{ \"kind\": \"drum\", \"position\": {{}}, \"humans\": [\"h1\", \"h9\"] }}"), "$.objects[1].humans[1]", "unknown id \"h9\"; expected the id of a human" },
        { Level($"{P1}, {{ \"kind\": \"drum\", \"position\": {{}}, \"humans\": [\"p1\"] }}"), "$.objects[1].humans[0]", "\"p1\" is a platform; expected a human" },
        // Props act on plain humans only, so a bonus human is the wrong kind for them.
        { Level("{ \"kind\": \"bonusHuman\", \"id\": \"b\", \"position\": {} }, { \"kind\": \"water\", \"position\": {}, \"human\": \"b\" }"), "$.objects[1].human", "\"b\" is a bonusHuman; expected a human" },
        { Level($"{{ \"kind\": \"switch\", \"position\": {{}}, \"jack\": \"h1\" }}, {H1}"), "$.objects[0].jack", "\"h1\" is a human; expected a jack" },
        { Level($"{H1}, {{ \"kind\": \"wall\", \"id\": \"h1\", \"position\": {{}} }}"), "$.objects[1].id", "duplicate id \"h1\"; already used by the human at $.objects[0]" },
        { Level($"{H1}, {{ \"kind\": \"drum\", \"position\": {{}}, \"humans\": [\"h1\", \"h1\", \"h1\", \"h1\"] }}"), "$.objects[1].humans[3]", "a drum kills at most 3 humans" },
        { Level("{ \"kind\": \"bonusHuman\", \"id\": \"b\", \"position\": {}, \"nextLayer\": [\"b\"] }"), "$.objects[0].nextLayer[0]", "cannot list itself" },
        { Level("{ \"kind\": \"container\", \"position\": {}, \"holder\": { \"size\": {} } }"), "$.objects[0].holder.position", "missing required field \"position\" of a container's holder" },
        { Level("{ \"kind\": \"explodingObject\", \"position\": {}, \"sound\": \"boom\" }"), "$.objects[0].sound", "expected one of \"smash\", \"blast\"" },
        { Level("{ \"kind\": \"human\", \"position\": { \"x\": 1, \"x\": 2 } }"), "$.objects[0].position.x", "field \"x\" appears twice" },
        { "{ \"name\": \"t\",\n  \"totalHumans\": 1,\n  \"objects\": [ } ]\n}", "$", "malformed JSON at line 3, position 16" },
    };

    /// <summary>
    /// The path is compared whole, but the detail only by a fragment, so its wording can grow
    /// without breaking rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Read_BadDocument_NamesFilePathAndExpectation(string json, string path, string fragment)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read(json, "bad.json"));

        Assert.Equal(path, e.JsonPath);
        Assert.Contains(fragment, e.Detail, StringComparison.Ordinal);
        // The message must open with the file name given to Read and then the path, so that it can
        // be understood on its own.
        Assert.StartsWith($"bad.json: {path}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Read_EveryKindWithDefaults_FillsTheDocumentedDefaults()
    {
        // One object for each registered kind, in registry order. Five kinds need their own text:
        // container needs a holder, fence and switch need a reference, and rock and jack need the
        // ids those refer to. A new kind with a required field must get an arm here, or the read
        // fails.
        var objects = string.Join(", ", LevelKinds.Game.Names.Select(k => k switch
        {
            ContainerData.KindName => "{ \"kind\": \"container\", \"position\": {}, \"holder\": { \"position\": { \"y\": 2 } } }",
            FenceData.KindName => "{ \"kind\": \"fence\", \"position\": {}, \"rock\": \"r\" }",
            RockData.KindName => "{ \"kind\": \"rock\", \"id\": \"r\", \"position\": {} }",
            SwitchData.KindName => "{ \"kind\": \"switch\", \"position\": {}, \"jack\": \"j\" }",
            JackData.KindName => "{ \"kind\": \"jack\", \"id\": \"j\", \"position\": {} }",
            _ => $"{{ \"kind\": \"{k}\", \"position\": {{ \"x\": 1, \"y\": 2, \"z\": 3 }} }}",
        }));

        var level = LevelReader.Read(Level(objects), "all.json");

        // Equal sequences show that the reader keeps the objects in the order written.
        Assert.Equal(LevelKinds.Game.Names, level.Objects.Select(o => o.Kind));
        Assert.All(level.Objects, o => Assert.True(o.Active));
        // Only the fallback arm writes 1, 2, 3, so the first registered kind must not be one of
        // the five special ones.
        Assert.Equal(new Vector3(1, 2, 3), level.Objects[0].Position);
        Assert.Equal(StartPointData.DefaultRotation, level.StartPoint.Rotation);
        Assert.Equal(BoundariesData.Default, level.Boundaries);
        // Single is enough because the document holds one object of each kind.
        Assert.Equal(20f, level.Objects.OfType<RockData>().Single().BulletForce);
        Assert.Equal(50f, level.Objects.OfType<DrumData>().Single().BulletForce);
        Assert.Equal(new Vector2(0.1f, 0.1f), level.Objects.OfType<WaterData>().Single().ScrollSpeed);
        var breakable = level.Objects.OfType<BreakableObjectData>().Single();
        // Pieces is a whole number and the other two are floats; the tuple checks all three at
        // once.
        Assert.Equal((5, 5f, 5f), (breakable.Pieces, breakable.ExplosionForce, breakable.PieceLifetime));
        // The holder above gives only its position, so its size has to come from the default.
        Assert.Equal(HolderData.DefaultSize, level.Objects.OfType<ContainerData>().Single().Holder.Size);
        // An optional reference left out stays null and is not an error.
        Assert.Null(level.Objects.OfType<RocketData>().Single().Lifts);
    }

    [Fact]
    public void Read_ReferencesAndOverrides_AreKeptAsWritten()
    {
        // Besides its values, this text checks leniency: it holds a comment and a comma after the
        // last object. The drum also names a and c before they are declared.
        const string json = """
            {
              // designers may leave notes and comments
              "name": "Wired", "totalHumans": 2,
              "startPoint": { "position": { "x": -1, "y": -3 }, "rotation": { "y": -90 } },
              "sky": { "top": "#102030", "bottom": "#A0B0C0" },
              "boundaries": { "right": false, "paddingLeft": 0.5 },
              "objects": [
                { "kind": "drum", "position": { "x": 1 }, "humans": ["a", "c"], "bulletForce": 80 },
                { "kind": "human", "id": "a", "position": { "x": 2 }, "shirt": "#FF8800", "scale": 1.2 },
                { "kind": "bonusHuman", "id": "b", "position": { "x": 3 }, "nextLayer": ["c"] },
                { "kind": "human", "id": "c", "position": { "x": 4 }, "active": false },
              ]
            }
            """;

        var level = LevelReader.Read(json, "wired.json");

        // Only right and paddingLeft are written. Left stays true and PaddingRight stays -2, so a
        // partly filled object keeps the defaults of its other fields.
        Assert.Equal(new BoundariesData(Left: true, Right: false, PaddingLeft: 0.5f, PaddingRight: -2f), level.Boundaries);
        // Only y is written; the x and z left out of a given rotation read as 0.
        Assert.Equal(new Vector3(0, -90, 0), level.StartPoint.Rotation);
        Assert.Equal(Color.FromHex("#102030"), level.Sky.Top);
        var drum = Assert.IsType<DrumData>(level.Objects[0]);
        // References are kept as id strings in the order written, not replaced by the objects they
        // name.
        Assert.Equal(["a", "c"], drum.Humans);
        Assert.Equal(80f, drum.BulletForce);
        // Find looks an object up by id, and IsType demands the exact type, so a human must not
        // come back as some other kind.
        var a = Assert.IsType<HumanData>(level.Find("a"));
        Assert.Equal((1.2f, Color.FromHex("#FF8800")), (a.Scale, a.Shirt));
        Assert.Equal(["c"], Assert.IsType<BonusHumanData>(level.Find("b")).NextLayer);
        // A hidden object is still part of the level and can be found by its id.
        Assert.False(level.Find("c")!.Active);
    }
}
