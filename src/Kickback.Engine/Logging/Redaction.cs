using System.Text.RegularExpressions;

namespace Kickback.Engine;

/// <summary>Keeps secrets out of what the game writes down: a user name and password given in an address
/// (<c>http://user:secret@host/</c>) become <c>***</c> in log lines, events, crash reports and console lines.</summary>
public static partial class Redaction
{
    /// <summary>What an address's credentials are replaced with.</summary>
    public const string Hidden = "***";

    /// <summary>The text with the credentials of every address in it hidden; the same string when it holds none.</summary>
    public static string Text(string text)
    {
        // Most lines hold no address at all: no pattern is run and nothing is allocated for them.
        if (!text.Contains("://", StringComparison.Ordinal) || !text.Contains('@', StringComparison.Ordinal)) return text;
        return Credentials().Replace(text, "${scheme}" + Hidden + "@");
    }

    /// <summary>An address as it may be shown: without the user name and password it carries.</summary>
    public static string Address(Uri address) => Text(address.ToString());

    // A scheme, then the user part up to the '@' that ends it (no '/', '?', '#' or space before it, as in any address).
    [GeneratedRegex(@"(?<scheme>\b[A-Za-z][A-Za-z0-9+.\-]*://)[^\s/?#@]+@", RegexOptions.CultureInvariant)]
    private static partial Regex Credentials();
}
