/*
 * Turns tagged log text into plain text for Strip or into ANSI escapes for ToAnsi. Both run
 * Render, a single left-to-right scan that keeps a stack of open colours and nesting counts for
 * bold and italic, so closing an inner tag restores the outer style. ColourEscape turns a colour
 * tag's value into an escape or null, and CurrentColour finds the colour to return to. ConsoleSink
 * picks either form per stream, while FileSink always strips.
 */
using System.Globalization;
using System.Text;

namespace Kickback.Engine;

/// <summary>The log's rich-text markup: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=name&gt;</c>, <c>&lt;b&gt;</c>,
/// <c>&lt;i&gt;</c> and their closing tags. Anything else that looks like a tag is kept as text. Any thread.</summary>
public static class LogMarkup
{
    private const string Esc = "\u001b[";

    private static readonly Dictionary<string, (byte R, byte G, byte B)> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = (0xFF, 0x00, 0x00),
        ["green"] = (0x00, 0x80, 0x00),
        ["blue"] = (0x00, 0x00, 0xFF),
        ["yellow"] = (0xFF, 0xFF, 0x00),
        ["cyan"] = (0x00, 0xFF, 0xFF),
        ["aqua"] = (0x00, 0xFF, 0xFF),
        ["magenta"] = (0xFF, 0x00, 0xFF),
        ["fuchsia"] = (0xFF, 0x00, 0xFF),
        ["white"] = (0xFF, 0xFF, 0xFF),
        ["black"] = (0x00, 0x00, 0x00),
        ["orange"] = (0xFF, 0xA5, 0x00),
        ["grey"] = (0x80, 0x80, 0x80),
        ["gray"] = (0x80, 0x80, 0x80),
        ["silver"] = (0xC0, 0xC0, 0xC0),
        ["purple"] = (0x80, 0x00, 0x80),
        ["brown"] = (0xA5, 0x2A, 0x2A),
        ["lime"] = (0x00, 0xFF, 0x00),
        ["maroon"] = (0x80, 0x00, 0x00),
        ["navy"] = (0x00, 0x00, 0x80),
        ["olive"] = (0x80, 0x80, 0x00),
        ["teal"] = (0x00, 0x80, 0x80),
        ["lightblue"] = (0xAD, 0xD8, 0xE6),
        ["darkblue"] = (0x00, 0x00, 0xA0),
    };

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text) => Render(text, ansi: false);

    /// <summary>The text with its markup turned into ANSI terminal escapes (24-bit colour, bold, italic).</summary>
    public static string ToAnsi(string text) => Render(text, ansi: true);

    private static string Render(string text, bool ansi)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Without a '<' there can be no tag, so the same string goes back with nothing allocated.
        if (text.IndexOf('<') < 0) return text;

        var sb = new StringBuilder(text.Length);
        // Colours of the open colour tags, innermost last; null for a colour that has no terminal form.
        var colours = new List<string?>();
        // Nesting depths, raised only in ANSI mode because && stops before the increment; when
        // stripping they stay 0 and the tags are simply skipped.
        var bold = 0;
        var italic = 0;
        // Set once an opening escape has been written; until then there is nothing to undo, so no
        // colour restore or final reset is added.
        var changed = false;

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // Stays -1 for an ordinary character and for a '<' with no '>' after it; both are
            // copied as they are.
            var end = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (end < 0)
            {
                sb.Append(c);
                i++;
                continue;
            }

            var tag = text.AsSpan(i + 1, end - i - 1);
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                var sgr = ColourEscape(tag[6..]);
                // Pushed even when null, so that the matching close tag pops this entry and not
                // the enclosing colour.
                colours.Add(sgr);
                if (ansi && sgr is not null) { sb.Append(sgr); changed = true; }
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (colours.Count > 0)
                {
                    colours.RemoveAt(colours.Count - 1);
                    // ANSI has no colour stack, so the enclosing colour is written again: in
                    // "<color=red>a<color=blue>b</color>c" the close tag re-emits red before c.
                    // With none left, 39 selects the default foreground.
                    if (ansi && changed) sb.Append(CurrentColour(colours) ?? Esc + "39m");
                }
            }
            else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                if (ansi && bold++ == 0) { sb.Append(Esc).Append("1m"); changed = true; }
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                // Only the outermost close ends bold, and a stray one is dropped without taking
                // the count below zero.
                if (bold > 0 && --bold == 0 && ansi) sb.Append(Esc).Append("22m");
            }
            else if (tag.Equals("i", StringComparison.OrdinalIgnoreCase))
            {
                if (ansi && italic++ == 0) { sb.Append(Esc).Append("3m"); changed = true; }
            }
            else if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            {
                if (italic > 0 && --italic == 0 && ansi) sb.Append(Esc).Append("23m");
            }
            else
            {
                // Not markup ("a < b > c", "<none>"): keep the '<' and read on from the next character.
                sb.Append(c);
                // Advancing by one character, not past the '>', lets a real tag inside the
                // rejected span still be found: in "<<b>" the second '<' opens bold.
                i++;
                continue;
            }
            i = end + 1;
        }

        // A line that leaves a tag open must not colour the next one.
        if (ansi && changed && (colours.Count > 0 || bold > 0 || italic > 0)) sb.Append(Esc).Append("0m");
        return sb.ToString();
    }

    private static string? CurrentColour(List<string?> colours)
    {
        // Skips null entries, so an unknown colour nested in red leaves red in force.
        for (var k = colours.Count - 1; k >= 0; k--)
            if (colours[k] is { } sgr) return sgr;
        return null;
    }

    private static string? ColourEscape(ReadOnlySpan<char> value)
    {
        // Accepts quoted values such as "red" with the quotes in the tag.
        value = value.Trim().Trim('"');
        (byte R, byte G, byte B) rgb;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // Short form: each hex digit times 17 doubles it, so #F80 gives 255, 136, 0. With
            // eight digits only the first six are used.
            if (hex.Length == 3 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var s))
                rgb = ((byte)(((s >> 8) & 0xF) * 17), (byte)(((s >> 4) & 0xF) * 17), (byte)((s & 0xF) * 17));
            else if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex[..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                rgb = ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
            else
                return null;
        }
        else if (!Named.TryGetValue(value.ToString(), out rgb))
        {
            // Render still removes a tag whose colour is unknown; it just writes no escape for it.
            return null;
        }
        return $"{Esc}38;2;{rgb.R};{rgb.G};{rgb.B}m";
    }
}
