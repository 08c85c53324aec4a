namespace Kickback.Engine.Rendering;

/// <summary>The shaders every backend provides.</summary>
public static class ShaderNames
{
    /// <summary>One directional light plus ambient from the sky.</summary>
    public const string Lit = "Lit";

    /// <summary>Flat colour, no lighting.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit, with ripples that scroll by the vector "_ScrollSpeed" (world units per second in x and z).</summary>
    public const string Water = "Water";

    /// <summary>A vertical gradient from "_BottomColor" to "_TopColor" behind everything.</summary>
    public const string Sky = "Sky";

    /// <summary>Flat colour on the inside of the mesh only (its front faces culled): a copy a little larger than a
    /// part, drawn with it, shows as a rim around the part's silhouette and nowhere over it.</summary>
    public const string Outline = "Outline";

    public static bool IsKnown(string name) => name is Lit or Unlit or Water or Sky or Outline;
}
