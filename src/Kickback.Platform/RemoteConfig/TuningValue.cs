using System.Globalization;

namespace Kickback.Platform.RemoteConfig;

/// <summary>One remote value as the service serves it: its kind and its text, readable as a double, a text or a bool.</summary>
public sealed record TuningValue(TuningKind Kind, string Text)
{
    public static TuningValue Number(double value) => new(TuningKind.Number, value.ToString("R", CultureInfo.InvariantCulture));

    public static TuningValue OfText(string value) => new(TuningKind.Text, value);

    public static TuningValue Boolean(bool value) => new(TuningKind.Boolean, value ? "true" : "false");

    public static TuningValue Json(string json) => new(TuningKind.Json, json);

    /// <summary>The value as a double; 0 when its text is not a number.</summary>
    public double AsDouble()
        => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    public string AsString() => Text;

    /// <summary>The value as a bool: "true" (any case) or a non-zero number is true.</summary>
    public bool AsBoolean()
        => bool.TryParse(Text, out var b) ? b : double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d != 0d;
}
