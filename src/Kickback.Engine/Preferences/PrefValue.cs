namespace Kickback.Engine;

/// <summary>The type a preference was last written as.</summary>
internal enum PrefKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference: its type and the value of that type (the other slots stay default).</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue OfInt(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue OfFloat(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue OfString(string value) => new(PrefKind.String, 0, 0f, value);
}
