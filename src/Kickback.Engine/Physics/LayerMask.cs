namespace Kickback.Engine.Physics;

/// <summary>A set of layers as a bit mask, and the registry of layer names (the engine's own, and those a game
/// names at start-up).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private const int FirstGameLayer = 8;

    private static readonly string[] Names = CreateNames();

    public LayerMask(int value) => Value = value;

    /// <summary>Bit i set means layer i is in the set.</summary>
    public int Value { get; set; }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        for (var i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0 && string.Equals(Names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of layer 0..31, or "" for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names layer 8..31 for the game; the engine's own layers (0..7) keep their names.</summary>
    /// <remarks>Main thread, at start-up: names are process-wide.</remarks>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, FirstGameLayer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"layer {existing} is already named \"{name}\"", nameof(name));
        Names[layer] = name;
    }

    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Layers.Default] = "Default";
        names[1] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[Layers.UI] = "UI";
        return names;
    }
}
