using System.Globalization;

namespace Kickback.Platform.RemoteConfig;

/// <summary>One remote value as the service serves it: its kind and its text, readable as a double, a text or a bool.</summary>
public sealed record TuningValue(TuningKind Kind, string Text)
{
    /// <summary>A number value, its text written so it reads back as the same double.</summary>
    public static TuningValue Number(double value) => new(TuningKind.Number, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>A text value.</summary>
    public static TuningValue OfText(string value) => new(TuningKind.Text, value);

    /// <summary>A bool value, its text "true" or "false".</summary>
    public static TuningValue Boolean(bool value) => new(TuningKind.Boolean, value ? "true" : "false");

    /// <summary>A JSON value, its text the JSON as given.</summary>
    public static TuningValue Json(string json) => new(TuningKind.Json, json);

    /// <summary>The value as a double; 0 when its text is not a number.</summary>
    public double AsDouble()
        => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    /// <summary>The value's text as it is, whatever its kind.</summary>
    public string AsString() => Text;

    /// <summary>The value as a bool: "true" (any case) or a non-zero number is true.</summary>
    public bool AsBoolean()
        => bool.TryParse(Text, out var b) ? b : double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d != 0d;
}
