/*
 * Each sample picks a shipped level and one random change; Mutate applies it to the JSON tree and
 * Outcome judges the text that results. Outcome reads the text, checks its rules and, if both
 * accept it, writes it to a folder of its own and plays it in a headless host. The game finds that
 * folder and the autopilot through static settings, so samples run one at a time and Dispose puts
 * the settings back.
 */
using System.Text.Json.Nodes;
using CsCheck;
using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Hosting;

namespace Kickback.Tests.Content.Levels;

/// <summary>What the checker accepts the game can build and play: shipped level files, mutated at random (hostile
/// numbers, swapped kinds and references, fields taken away, objects copied many times, objects hidden), are each
/// either rejected with a message naming file and JSON path, or built and played for a second by the autopilot
/// without an exception.</summary>
public sealed class MutatedLevelsPropertyTests : IDisposable
{
    /// <summary>
    /// The values range from tiny to beyond what a float can hold: 3.4e38 still fits, 1e300 does
    /// not.
    /// </summary>
    private static readonly double[] Hostile = [0, -0.0, -1, 1e-30, 0.01, 0.5, 2, 31, 1e7, -1e7, 3.4e38, 1e300, 10000, 129];

    /// <summary>
    /// Sorted because the file system promises no order, and a mutation names its file by index.
    /// Must stay above Mutations, whose initialiser reads its length.
    /// </summary>
    private static readonly string[] Files = Directory.GetFiles(LevelIndex.DefaultFolder, "level*.json").Order(StringComparer.Ordinal).ToArray();

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("kickback-mutants-");
    private readonly string _previousLevels = GameContent.LevelsFolder;

    /// <summary>
    /// The settings are static and would leak into later tests. They are reset before the folder
    /// they may point to is deleted.
    /// </summary>
    public void Dispose()
    {
        GameContent.LevelsFolder = _previousLevels;
        GameplayScene.Autoplay = false;
        PreferencesSetup.Use(null);
        _dir.Delete(recursive: true);
    }

    /// <summary>
    /// Target and Value are raw numbers that Mutate reduces to an index; Copies matters only when
    /// objects are copied.
    /// </summary>
    private sealed record Mutation(int File, int Kind, int Target, int Value, int Copies);

    /// <summary>
    /// Bounds are inclusive, so Kind takes five values. Target and Value are drawn wide because the
    /// number of candidates is known only after parsing.
    /// </summary>
    private static readonly Gen<Mutation> Mutations =
        Gen.Select(Gen.Int[0, Files.Length - 1], Gen.Int[0, 4], Gen.Int[0, 10_000], Gen.Int[0, 1_000], Gen.Int[1, 140])
            .Select((file, kind, target, value, copies) => new Mutation(file, kind, target, value, copies));

    [Fact]
    public void MutatedLevel_RejectedWithAMessage_OrBuiltAndPlayedForASecond()
    {
        var played = 0;
        var rejected = 0;
        // One thread, because Outcome changes static settings and the counters are plain
        // increments.
        Mutations.Sample(m =>
        {
            var json = Mutate(File.ReadAllText(Files[m.File]), m);
            if (Outcome(json) == "played") played++;
            else rejected++;
        }, iter: 60, threads: 1);
        // Both sides of the property were exercised.
        Assert.True(played > 5 && rejected > 5, $"{played} played, {rejected} rejected");
    }

    // "rejected" or "played"; anything else fails the property.
    private string Outcome(string json)
    {
        LevelData level;
        try
        {
            // Only LevelFormatException counts as a rejection; any other exception escapes and
            // fails the property.
            level = LevelReader.Read(json, "mutant.json");
        }
        catch (LevelFormatException e)
        {
            Assert.StartsWith("mutant.json: $", e.Message, StringComparison.Ordinal);
            return "rejected";
        }
        if (LevelValidator.CheckRules(level).Any()) return "rejected";

        var folder = Directory.CreateDirectory(Path.Combine(_dir.FullName, Guid.NewGuid().ToString("N"))).FullName;
        File.WriteAllText(Path.Combine(folder, "index.json"), """{ "levels": ["mutant.json"] }""");
        File.WriteAllText(Path.Combine(folder, "mutant.json"), json);
        // Both settings must be in place before Boot loads the scene.
        GameContent.LevelsFolder = folder;
        GameplayScene.Autoplay = true;
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960, CaptureLevel = LogLevel.Exception });
        BuildSettings.Register();
        host.Boot(GameplayScene.Name);
        host.RunFor(1f);
        // Exceptions during play are looked for in the host's log, since they need not reach this
        // method.
        var thrown = host.Logs.Entries.FirstOrDefault(e => e.Level == LogLevel.Exception);
        Assert.True(thrown == default, $"playing the level threw:\n{thrown.Message}\n{json}");
        return "played";
    }

    private static string Mutate(string json, Mutation m)
    {
        // Level files may hold comments and trailing commas, which the parser refuses by default.
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var objects = root["objects"]!.AsArray();
        switch (m.Kind)
        {
            case 0:
                {
                    // Collected into a list first, since replacing a node while walking the tree
                    // would break the walk. With 12 numbers, a Target of 30 picks index 6.
                    var numbers = Leaves(root).Where(n => n.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList();
                    if (numbers.Count > 0) Replace(numbers[m.Target % numbers.Count], JsonValue.Create(Hostile[m.Value % Hostile.Length]));
                    break;
                }
            case 1:
                {
                    // Strings directly in arrays are left out, so this changes fields such as
                    // kind, id or a single reference, but not list entries.
                    var strings = Leaves(root).Where(n => n.GetValueKind() == System.Text.Json.JsonValueKind.String && n.Parent is JsonObject).ToList();
                    var ids = objects.Select(o => o?["id"]?.GetValue<string>()).OfType<string>().ToList();
                    var choices = LevelKinds.Game.Names.Concat(ids).ToList();
                    if (strings.Count > 0) Replace(strings[m.Target % strings.Count], JsonValue.Create(choices[m.Value % choices.Count]));
                    break;
                }
            case 2:
                {
                    // Fields at any depth qualify, including those of the root, so a whole section
                    // can vanish.
                    var fields = Objects(root).SelectMany(o => o.Select(p => (Owner: o, p.Key))).ToList();
                    var (owner, key) = fields[m.Target % fields.Count];
                    owner.Remove(key);
                    break;
                }
            case 3:
                {
                    var source = objects[m.Target % objects.Count]!;
                    for (var i = 0; i < m.Copies; i++)
                    {
                        // A node can have only one parent, so each addition needs its own clone.
                        var copy = source.DeepClone();
                        // Without this, copies of an object with an id would be refused as
                        // duplicates and never test the numbers of objects.
                        copy.AsObject().Remove("id");
                        objects.Add(copy);
                    }
                    break;
                }
            default:
                {
                    var target = objects[m.Target % objects.Count]!.AsObject();
                    // A missing field counts as true, so the first flip hides the object.
                    target["active"] = !(target["active"]?.GetValue<bool>() ?? true);
                    break;
                }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Yields the object itself before the nested ones. JSON nulls appear as null references, which
    /// OfType drops.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode node) => node switch
    {
        JsonObject o => new[] { o }.Concat(o.Select(p => p.Value).OfType<JsonNode>().SelectMany(Objects)),
        JsonArray a => a.OfType<JsonNode>().SelectMany(Objects),
        _ => [],
    };

    /// <summary>
    /// Yields plain values only; an empty object or array gives none.
    /// </summary>
    private static IEnumerable<JsonNode> Leaves(JsonNode node) => node switch
    {
        JsonObject o => o.Select(p => p.Value).OfType<JsonNode>().SelectMany(Leaves),
        JsonArray a => a.OfType<JsonNode>().SelectMany(Leaves),
        _ => [node],
    };

    /// <summary>
    /// The new value goes in through the parent, by name or by index. A node without a parent is
    /// left alone.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode value)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = value; break;
            case JsonArray a: a[node.GetElementIndex()] = value; break;
        }
    }
}
