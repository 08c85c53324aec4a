/*
 * Reads the default columns of FORMAT.md and checks them against the objects LevelReader builds
 * when those fields are left out. Tables turns the markdown into lists of field and default, keyed
 * by heading. The test then reads a minimal level for each kind, and two forms of the boundaries,
 * and passes the results to Compare. Compare finds the matching property by reflection, adds any
 * mismatch to a shared list and tells whether the default could be compared. The list must end
 * empty, and the count of compared fields guards against a parser that silently matches nothing.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Kickback.Content.Levels;

namespace Kickback.Tests.Content.Levels;

/// <summary>content/levels/FORMAT.md's default columns against what the reader gives a field left out.</summary>
public sealed partial class FormatDefaultsTests
{
    // What each kind needs besides its position: required fields and the objects they refer to.
    private static readonly Dictionary<string, string> Required = new()
    {
        [ContainerData.KindName] = ", \"holder\": { \"position\": {} }",
        [FenceData.KindName] = ", \"rock\": \"r\" }, { \"kind\": \"rock\", \"id\": \"r\", \"position\": {}",
        [SwitchData.KindName] = ", \"jack\": \"j\" }, { \"kind\": \"jack\", \"id\": \"j\", \"position\": {}",
    };

    /// <summary>
    /// A minimal valid level. The extra text goes in before the objects, so it must bring its own
    /// leading comma.
    /// </summary>
    private static string Level(string objects, string extra = "") =>
        $"{{ \"name\": \"t\", \"totalHumans\": 1, \"startPoint\": {{ \"position\": {{}} }}, \"sky\": {{ \"top\": \"#000000\", \"bottom\": \"#FFFFFF\" }}{extra}, \"objects\": [{objects}] }}";

    [Fact]
    public void EveryKind_FieldLeftOut_TakesTheDefaultTheFormatDocuments()
    {
        // Headings are the keys, so renaming one in FORMAT.md makes a lookup below fail instead of
        // skipping its fields.
        var tables = Tables(File.ReadAllText(Path.Combine(LevelIndex.DefaultFolder, "FORMAT.md")));
        var wrong = new List<string>();
        var checkedFields = 0;
        foreach (var kind in LevelKinds.Game.Names)
        {
            Assert.True(tables.ContainsKey($"`{kind}`"), $"FORMAT.md has no section for {kind}");
            // Some Required texts close the first object and open a second, which the last brace
            // here then closes. The kind under test thus stays at index 0.
            var json = Level($"{{ \"kind\": \"{kind}\", \"position\": {{}}{Required.GetValueOrDefault(kind, "")} }}");
            var data = LevelReader.Read(json, "defaults.json").Objects[0];
            foreach (var (field, documented) in tables[$"`{kind}`"].Concat(tables["Fields of every object"]))
                if (Compare(data, field, documented, wrong, kind)) checkedFields++;
        }

        // The side boundaries, both with the object left out and with each of its fields left out.
        foreach (var extra in new[] { "", ", \"boundaries\": {}" })
        {
            var boundaries = LevelReader.Read(Level("", extra), "defaults.json").Boundaries;
            foreach (var (field, documented) in tables["`boundaries`:"])
                if (Compare(boundaries, field, documented, wrong, "boundaries" + extra)) checkedFields++;
        }

        Assert.Empty(wrong);
        // Every numeric, vector, bool and named default of the tables (about 60) was compared, not skipped.
        Assert.InRange(checkedFields, 55, 200);
    }

    // False when the documented default is not a value (required, none, empty, the game's choice, ...).
    private static bool Compare(object data, string field, string documented, List<string> wrong, string where)
    {
        // These are given by the test's own JSON or hold no default to compare.
        if (field is "kind" or "id" or "position" or "note") return false;
        // JSON names differ from property names only in the first letter, so bulletForce is looked
        // up as BulletForce.
        var property = data.GetType().GetProperty(char.ToUpperInvariant(field[0]) + field[1..], BindingFlags.Public | BindingFlags.Instance);
        if (property is null)
        {
            wrong.Add($"{where}.{field}: no such property on {data.GetType().Name}");
            return false;
        }
        var actual = property.GetValue(data);
        var numbers = documented.Split(',', StringSplitOptions.TrimEntries);
        // Null means the text does not fit the property's type, so the field is skipped, not
        // failed. For a Vector3, "0, −90, 0" splits into three numbers and is compared, while
        // "none" gives null.
        bool? same = actual switch
        {
            float f when numbers.Length == 1 && TryNumber(numbers[0], out var n) => f == n,
            int i when numbers.Length == 1 && TryNumber(numbers[0], out var n) => i == n,
            bool b when documented is "true" or "false" => b == (documented == "true"),
            Vector3 v when numbers.Length == 3 && numbers.All(s => TryNumber(s, out _)) => v == new Vector3(Number(numbers[0]), Number(numbers[1]), Number(numbers[2])),
            Vector2 v when numbers.Length == 2 && numbers.All(s => TryNumber(s, out _)) => v == new Vector2(Number(numbers[0]), Number(numbers[1])),
            Enum e when QuotedName().Match(documented) is { Success: true } m => string.Equals(e.ToString(), m.Groups[1].Value, StringComparison.OrdinalIgnoreCase),
            _ => null,
        };
        if (same == false) wrong.Add($"{where}.{field}: FORMAT.md says {documented}, the reader gives {actual}");
        // True also for a mismatch: the result counts comparisons, and the list of wrong fields
        // carries failures.
        return same is not null;
    }

    /// <summary>
    /// The document may use the typographic minus sign, which float parsing with the invariant
    /// culture does not take.
    /// </summary>
    private static bool TryNumber(string s, out float value)
        => float.TryParse(s.Replace('−', '-'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// NaN equals nothing, so text that is not a number could never pass as a match.
    /// </summary>
    private static float Number(string s) => TryNumber(s, out var v) ? v : float.NaN;

    // Each table under a heading (or a line ending in a colon): field name to its default column.
    private static Dictionary<string, List<(string Field, string Default)>> Tables(string markdown)
    {
        var tables = new Dictionary<string, List<(string, string)>>();
        List<(string, string)>? current = null;
        foreach (var raw in markdown.Split('\n'))
        {
            var line = raw.Trim();
            // Only # and spaces are trimmed from the front, so a line ending in a colon keeps it
            // in its key, as in "`boundaries`:". A repeated heading replaces the earlier table.
            if (line.StartsWith('#') || line.EndsWith(':'))
                tables[line.TrimStart('#', ' ')] = current = [];
            else if (current is not null && Row().Match(line) is { Success: true } row)
                current.Add((row.Groups[1].Value, row.Groups[2].Value.Trim()));
        }
        return tables;
    }

    /// <summary>
    /// Captures the first and third columns. Header and separator rows have no name in backticks
    /// and fall through.
    /// </summary>
    [GeneratedRegex(@"^\| `(\w+)` \|[^|]*\|([^|]*)\|")]
    private static partial Regex Row();

    /// <summary>
    /// The whole cell must be one quoted word in backticks; the quotes stay out of the group.
    /// </summary>
    [GeneratedRegex("^`\"(\\w+)\"`$")]
    private static partial Regex QuotedName();
}
