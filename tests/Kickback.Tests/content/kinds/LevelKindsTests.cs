/*
 * Holds the level-kind registry against the things that must agree with it: the record types of
 * its assembly, FORMAT.md and the shipped levels. KindAudit.Faults gathers disagreements as
 * sentences; the game's registry must yield none, and one extended with HalfKind must yield an
 * exact list. Separate tests parse the limits table and send each shipped object through reader,
 * writer and reader again. A new game kind therefore needs a descriptor, a format section with its
 * fields in order, and a place in the expected list of names.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kickback.Content.Levels;
using Kickback.Engine;

namespace Kickback.Tests.Content.Kinds;

/// <summary>The registry of kinds: every kind whole (record, fields, format section, bounds), a half-registered one
/// caught, every shipped object written back as it was read.</summary>
public sealed partial class LevelKindsTests
{
    private static string Format => File.ReadAllText(Path.Combine(LevelIndex.DefaultFolder, "FORMAT.md"));

    /// <summary>
    /// Abstract records are left out because no level object can be an instance of one, so they
    /// need no descriptor.
    /// </summary>
    private static IEnumerable<Type> RecordsIn(Assembly assembly)
        => assembly.GetTypes().Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(LevelObjectData)));

    [Fact]
    public void GameKinds_AreEachWhole()
    {
        var kinds = LevelKinds.Game;

        Assert.Empty(KindAudit.Faults(kinds, Format, RecordsIn(typeof(LevelKinds).Assembly)));
        // Figures, platforms and walls are kinds like the props: an editor's palette offers them all from one list.
        Assert.Equal(["human", "bonusHuman", "platform", "wall", "rock", "globe", "container", "fence", "jack", "switch",
            "rocket", "rockBand", "water", "drum", "explodingObject", "breakableObject", "killerProp"], kinds.Names);
    }

    [Fact]
    public void FormatLimits_AreTheBoundsTheFieldsKeep()
    {
        // One name may belong to several kinds, so the lookup holds all its fields, parts of
        // compound fields included. An unknown name gives an empty group rather than an error,
        // which is why the comparisons are counted.
        var fields = LevelKinds.Game.All.SelectMany(k => k.Fields).Concat(LevelKinds.CommonFields)
            .SelectMany(f => f.Parts.Prepend(f)).ToLookup(f => f.Name, StringComparer.Ordinal);
        var wrong = new List<string>();
        var compared = 0;
        // Both headings must be there, in this order, or the slice throws.
        var limits = Format[Format.IndexOf("### Limits", StringComparison.Ordinal)..Format.IndexOf("## Kinds", StringComparison.Ordinal)];
        foreach (Match row in LimitRow().Matches(limits))
        {
            // "`a`, `b`" or "size components", then "lo .. hi" or "at most hi"; a parenthesis may bound one more field.
            var bounds = new List<(string Name, string Bound)>();
            var what = row.Groups["what"].Value;
            var named = Backticked().Matches(what).Select(m => m.Groups[1].Value).ToList();
            if (named.Count == 0 && ComponentsOf().Match(what) is { Success: true } c) named.Add(c.Groups[1].Value);
            bounds.AddRange(named.Select(n => (n, row.Groups["bound"].Value)));
            // For example, "0 .. 50 (`y`: at most 20)" gives 0 .. 50 to the row's own fields and,
            // from the text after the backticks, at most 20 to y.
            foreach (Match extra in Backticked().Matches(row.Groups["bound"].Value))
                bounds.Add((extra.Groups[1].Value, row.Groups["bound"].Value[(extra.Index + extra.Length)..]));
            foreach (var (name, bound) in bounds)
            {
                // The description may use the typographic minus, which neither the pattern nor
                // float.Parse with the invariant culture takes for a sign.
                var m = Bound().Match(bound.Replace('−', '-'));
                Assert.True(m.Success, $"FORMAT.md's limit of {name} reads \"{bound}\"");
                foreach (var field in fields[name])
                {
                    compared++;
                    var max = float.Parse(m.Groups["hi"].Value, System.Globalization.CultureInfo.InvariantCulture);
                    float? min = m.Groups["lo"].Success ? float.Parse(m.Groups["lo"].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
                    // An "at most" row leaves min null, so only the upper bound is compared. The
                    // comparison is exact, with no tolerance.
                    if (field.Max != max || (min is { } lo && field.Min != lo))
                        wrong.Add($"{name}: FORMAT.md says {bound.Trim()}, the field keeps {field.Min} .. {field.Max}");
                }
            }
        }

        Assert.Empty(wrong);
        // Sizes, positions, rotations, forces, speeds, durations, rates, scales, pieces and the radius: all compared.
        Assert.True(compared >= 38, $"only {compared} fields compared");
    }

    /// <summary>
    /// A header row of two columns matches too, but without a backticked name or the word
    /// "components" it adds no bound.
    /// </summary>
    [GeneratedRegex(@"^\| (?<what>[^|]+) \| (?<bound>[^|]+) \|$", RegexOptions.Multiline)]
    private static partial Regex LimitRow();

    [GeneratedRegex(@"`(\w+)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"^(\w+) components")]
    private static partial Regex ComponentsOf();

    /// <summary>
    /// "-100 .. 100" gives lo -100 and hi 100; "at most 50" leaves lo unmatched. Only lo may carry
    /// a sign, so a negative upper bound fails the match and the test reports it.
    /// </summary>
    [GeneratedRegex(@"^\s*:?\s*(?:(?<lo>-?[\d.]+) \.\. |at most )(?<hi>[\d.]+)")]
    private static partial Regex Bound();

    [Fact]
    public void HalfRegisteredKind_IsReportedForEachPartItLacks()
    {
        var kinds = LevelKinds.Game.With(new HalfKind());

        // The two faulty records live in the test assembly, which RecordsIn is not asked to scan,
        // so they are appended by hand.
        var faults = KindAudit.Faults(kinds, Format, RecordsIn(typeof(LevelKinds).Assembly).Append(typeof(HalfData)).Append(typeof(OrphanData)));

        // The order is that of the audit: records without a kind first, then the checks of each
        // kind in turn. "speed" fails twice, as its maximum is infinite and its default of -1 lies
        // below its minimum of 0.
        Assert.Equal(
        [
            "OrphanData: a level record with no kind descriptor",
            "half: HalfData.Forgotten has no field, so no file can set it and no editor shows it",
            "half: field \"speed\" has no upper bound (LevelLimits)",
            "half: the default -1 of \"speed\" is out of its own bounds",
            "half: FORMAT.md has no section \"### `half`\"",
        ], faults);
    }

    [Fact]
    public void RegistryOfTwoKindsOfOneName_IsRefused()
    {
        var e = Assert.Throws<InvalidOperationException>(() => LevelKinds.Game.With(new HumanKind()));

        Assert.Contains("two level kinds are named \"human\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedObjects_WrittenBack_ReadAsTheyWere()
    {
        var index = LevelIndex.Load(LevelIndex.DefaultFolder);
        var written = 0;
        for (var i = 0; i < index.Count; i++)
        {
            var level = index.ReadLevel(i);
            var once = level.Objects.Select(Write).ToList();
            // The written objects go back into the level's own text, so the reader sees them with
            // the same surrounding fields as before.
            var again = LevelReader.Read(WithObjects(File.ReadAllText(index.PathOf(i)), once), level.FileName).Objects;

            // Equal text alone is not enough: a property that the writer drops would be missing
            // from both sides. The fingerprints below compare the records themselves and expose
            // such a loss.
            Assert.Equal(once, again.Select(Write));
            Assert.Equal(level.Objects.Select(o => o with { }).Select(Fingerprint), again.Select(Fingerprint));
            written += once.Count;
        }
        // Guards against an index with few or no levels, for which the loop would pass without
        // checking much.
        Assert.True(written > 500, $"only {written} objects written");
    }

    [Fact]
    public void ObjectOfDefaults_Written_KeepsToKindIdAndRequiredFields()
    {
        // Fields at their default are left out of the text, while "rock" is written even though it
        // is empty.
        var fence = LevelKinds.Create(LevelKinds.Game.Find("fence")!, new Vector3(1f, 2f, 0f)) with { Id = "f" };

        Assert.Equal("""{"kind":"fence","id":"f","position":{"x":1,"y":2,"z":0},"rock":""}""", Write(fence));
    }

    internal static string Write(LevelObjectData data)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so it must happen before the
        // bytes are taken.
        using (var json = new Utf8JsonWriter(stream)) LevelKinds.Game.Write(data, json);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string WithObjects(string levelJson, IEnumerable<string> objects)
    {
        // JsonNode rejects comments and trailing commas unless told otherwise, and a level file
        // may hold both.
        var root = JsonNode.Parse(levelJson, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        root["objects"] = new JsonArray([.. objects.Select(o => JsonNode.Parse(o))]);
        return root.ToJsonString();
    }

    // Every field of a record by reflection, lists by their items: records compare lists by reference.
    private static string Fingerprint(LevelObjectData data) => string.Join("; ", data.GetType().GetProperties()
        .Select(p => (p.Name, Value: p.GetValue(data)))
        .Select(p => $"{p.Name}={(p.Value is IEnumerable<string> ids ? string.Join(",", ids) : p.Value)}"));

    /// <summary>What makes a kind whole, checked over a registry, the format description and the level records.</summary>
    internal static partial class KindAudit
    {
        /// <summary>
        /// Goes on after a fault, so one run reports them all: records without a kind, then each
        /// kind, then sections without a kind. Tests compare the wording and the order of the
        /// result, so changing either means changing them.
        /// </summary>
        public static List<string> Faults(LevelKinds kinds, string format, IEnumerable<Type> records)
        {
            var faults = new List<string>();
            foreach (var record in records)
                if (!kinds.All.Any(k => k.DataType == record)) faults.Add($"{record.Name}: a level record with no kind descriptor");

            var sections = Sections(format);
            foreach (var kind in kinds.All)
            {
                var where = kind.Name;
                if (kind.Defaults.GetType() != kind.DataType) faults.Add($"{where}: its defaults are a {kind.Defaults.GetType().Name}, not a {kind.DataType.Name}");
                // Field names start in lower case and properties in upper case, so "speed" is
                // matched with Speed. A field whose name differs from its property in any other
                // way would be reported.
                var named = kind.Fields.Select(f => char.ToUpperInvariant(f.Name[0]) + f.Name[1..]).ToHashSet(StringComparer.Ordinal);
                // DeclaredOnly skips what the record inherits from LevelObjectData. Kind is
                // overridden in each record and so counts as declared, hence its exception by
                // name.
                foreach (var property in kind.DataType.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    if (property.Name != nameof(LevelObjectData.Kind) && !named.Contains(property.Name))
                        faults.Add($"{where}: {kind.DataType.Name}.{property.Name} has no field, so no file can set it and no editor shows it");
                // Parts of compound fields need finite bounds as well. If both bounds are missing,
                // only the lower one is named.
                foreach (var field in kind.Fields.SelectMany(f => f.Parts.Prepend(f)))
                    if (field.Type is FieldType.Number or FieldType.WholeNumber or FieldType.Vector or FieldType.Vector2
                        && !(float.IsFinite(field.Min) && float.IsFinite(field.Max)))
                        faults.Add($"{where}: field \"{field.Name}\" has no {(float.IsFinite(field.Min) ? "upper" : "lower")} bound (LevelLimits)");
                // Only defaults that come back as a float are checked. With a minimum of 0, a
                // default of 0 passes unless ExclusiveMin is set.
                foreach (var field in kind.Fields)
                    if (field.ValueOf(kind.Defaults) is float value
                        && (value > field.Max || (field.ExclusiveMin ? value <= field.Min : value < field.Min)))
                        faults.Add($"{where}: the default {value} of \"{field.Name}\" is out of its own bounds");
                // A section must name the kind's fields in the same order as its descriptor, not
                // merely the same set.
                if (!sections.TryGetValue(kind.Name, out var documented))
                    faults.Add($"{where}: FORMAT.md has no section \"### `{kind.Name}`\"");
                else if (!documented.SequenceEqual(kind.Fields.Select(f => f.Name)))
                    faults.Add($"{where}: FORMAT.md lists {string.Join(", ", documented)}; the kind reads {string.Join(", ", kind.Fields.Select(f => f.Name))}");
            }
            // The reverse check: a section left behind after its kind was removed or renamed is a
            // fault too.
            foreach (var name in sections.Keys)
                if (kinds.Find(name) is null) faults.Add($"FORMAT.md documents a kind \"{name}\" that is not registered");
            return faults;
        }

        // The field names of each "### `kind`" section's table.
        private static Dictionary<string, List<string>> Sections(string markdown)
        {
            var sections = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            List<string>? current = null;
            foreach (var raw in markdown.Split('\n'))
            {
                var line = raw.Trim();
                // Any heading closes the table before it, and only a kind's heading opens a new
                // one. The assignment yields the new list, so current and the dictionary share it
                // and rows added later reach both. A row such as "| `speed` | number |" adds
                // "speed"; a header row without backticks adds nothing.
                if (line.StartsWith('#')) current = KindHeading().Match(line) is { Success: true } m ? sections[m.Groups[1].Value] = [] : null;
                else if (current is not null && Row().Match(line) is { Success: true } row) current.Add(row.Groups[1].Value);
            }
            return sections;
        }

        [GeneratedRegex(@"^### `(\w+)`$")]
        private static partial Regex KindHeading();

        [GeneratedRegex(@"^\| `(\w+)` \|")]
        private static partial Regex Row();
    }

    private sealed record HalfData : LevelObjectData
    {
        public override string Kind => "half";

        public float Speed { get; init; } = -1f;

        public int Forgotten { get; init; }
    }

    // Reads and builds, but its record has a property no field reads, a number without a bound whose default is out of
    // range, and no format section.
    private sealed class HalfKind : LevelKind<HalfData>
    {
        public override int Order => 1000;

        public override HalfData Defaults { get; } = new();

        public override IReadOnlyList<KindField<HalfData>> Fields { get; } =
        [
            Field.Number("speed", d => d.Speed, (d, v) => d with { Speed = v }, 0f, float.PositiveInfinity),
        ];

        public override Type? Behaviour => null;

        /// <summary>
        /// The audit reads only the descriptor's data, so a bare object is enough here.
        /// </summary>
        protected override GameObject Build(HalfData data, KindBuild build) => new("Half");
    }

    /// <summary>
    /// No LevelKind has this as its DataType, which is the single fault it brings to the audit.
    /// </summary>
    private sealed record OrphanData : LevelObjectData
    {
        public override string Kind => "orphan";
    }
}
