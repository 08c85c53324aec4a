namespace Kickback.Engine.Rendering;

/// <summary>A shader by name plus its colour and named parameters; shared between renderers unless copied.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string shader = ShaderNames.Lit, string name = "Material")
    {
        if (!ShaderNames.IsKnown(shader))
            throw new ArgumentException($"material \"{name}\": no shader named \"{shader}\" (known: Lit, Unlit, Water, Sky, Outline)", nameof(shader));
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy with the same shader, colour and parameters.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name + " (Instance)";
        Color = source.Color;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    public string Name { get; set; }

    public string Shader { get; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color { get; set; } = Color.White;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else _colors[name] = value;
    }

    public Color GetColor(string name)
        => name == "_Color" ? Color : _colors.TryGetValue(name, out var c) ? c : Color.White;

    public bool HasProperty(string name)
        => name == "_Color" || _vectors.ContainsKey(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>A lit material of a colour.</summary>
    public static Material Lit(Color color, string name = "Lit") => new(ShaderNames.Lit, name) { Color = color };

    /// <summary>An unlit material of a colour.</summary>
    public static Material Unlit(Color color, string name = "Unlit") => new(ShaderNames.Unlit, name) { Color = color };

    /// <summary>An outline material of a colour (see <see cref="ShaderNames.Outline"/>).</summary>
    public static Material Outline(Color color, string name = "Outline") => new(ShaderNames.Outline, name) { Color = color };

    /// <summary>A gradient sky for <see cref="RenderSettings.Skybox"/>.</summary>
    public static Material Sky(Color top, Color bottom, string name = "Sky")
    {
        var m = new Material(ShaderNames.Sky, name);
        m.SetColor("_TopColor", top);
        m.SetColor("_BottomColor", bottom);
        return m;
    }

    /// <summary>Water of a colour whose ripples move by <paramref name="scrollSpeed"/> (x, z) units per second.</summary>
    public static Material Water(Color color, Vector2 scrollSpeed, string name = "Water")
    {
        var m = new Material(ShaderNames.Water, name) { Color = color };
        m.SetVector("_ScrollSpeed", new Vector4(scrollSpeed, 0f, 0f));
        return m;
    }

    public override string ToString() => $"Material {Name} ({Shader})";
}
