namespace Kickback.Engine;

/// <summary>What a stored preferences document held: the entries that could be read, and one line (with the
/// entry's key and JSON path) for each entry that could not.</summary>
internal sealed record ParsedPreferences(List<KeyValuePair<string, PrefValue>> Values, List<string> Problems);
