using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Content.Props;

/// <summary>The props' colours and shared materials. Props draw in white materials tinted by their meshes' vertex
/// colours, so one material serves many looks; only materials that change per object (water, glass fading) are made
/// per object.</summary>
internal static class PropPalette
{
    public static readonly Color DrumRed = Color.FromHex("#D33A2C");
    public static readonly Color DrumRim = Color.FromHex("#8E2119");
    public static readonly Color Hazard = Color.FromHex("#F6C531");
    public static readonly Color HazardDark = Color.FromHex("#26262B");
    public static readonly Color Stone = Color.FromHex("#8D8F96");
    public static readonly Color StoneDark = Color.FromHex("#6D6F77");
    public static readonly Color StoneLight = Color.FromHex("#A9ABB2");
    public static readonly Color WoodLight = Color.FromHex("#D1A06A");
    public static readonly Color Wood = Color.FromHex("#B57E4B");
    public static readonly Color WoodDark = Color.FromHex("#7E5230");
    public static readonly Color Steel = Color.FromHex("#9AA4B0");
    public static readonly Color SteelDark = Color.FromHex("#5E6772");
    public static readonly Color ContainerTeal = Color.FromHex("#2E8C8C");
    public static readonly Color ContainerTealDark = Color.FromHex("#236E6E");
    public static readonly Color White = Color.FromHex("#F4F1EA");
    public static readonly Color GlobeBlue = Color.FromHex("#2F6FD6");
    public static readonly Color GlobeGreen = Color.FromHex("#3DAA5C");
    public static readonly Color Clay = Color.FromHex("#C4673F");
    public static readonly Color ClayLight = Color.FromHex("#E8B27C");
    public static readonly Color StageFloor = Color.FromHex("#3B2F52");
    public static readonly Color StageTrim = Color.FromHex("#E0B33F");
    public static readonly Color Speaker = Color.FromHex("#1E1E22");
    public static readonly Color SpeakerCone = Color.FromHex("#55565E");
    public static readonly Color Water = Color.FromHex("#3D8FD9B8");
    public static readonly Color Glass = Color.FromHex("#BFE8F5");

    /// <summary>Lit white: the mesh's vertex colours are the look.</summary>
    public static readonly Material Painted = Material.Lit(Color.White, "Prop");

    /// <summary>Unlit white, for lamps that glow.</summary>
    public static readonly Material Glowing = Material.Unlit(Color.White, "Prop glow");
}
