using Kickback.Engine;
using Kickback.Engine.Rendering;
using static Kickback.Content.Props.PropPalette;

namespace Kickback.Content.Props;

/// <summary>The props' effects: short bursts copied where something happens, and effects placed on a prop.</summary>
public static class PropEffects
{
    /// <summary>Water thrown up in a fan.</summary>
    public static readonly Template Splash = new("Splash", () =>
    {
        var fx = Effect("Splash");
        fx.BurstCount = 40;
        fx.Duration = 0.25f;
        fx.EmissionRate = 40f;
        fx.Lifetime = 0.75f;
        fx.StartSpeed = 6.5f;
        fx.SpeedVariation = 0.55f;
        fx.SpreadAngle = 32f;
        fx.Gravity = new Vector3(0f, -16f, 0f);
        fx.StartSize = 0.2f;
        fx.EndSize = 0.08f;
        fx.StartColor = Color.FromHex("#EAF7FF");
        fx.EndColor = Color.FromHex("#5AAEE880");
        return fx.GameObject;
    });

    /// <summary>Splinters of wood.</summary>
    public static readonly Template Splinters = Debris("Splinters", WoodLight, WoodDark, 0.14f);

    /// <summary>Bright shards of glass.</summary>
    public static readonly Template Shards = Debris("Shards", Color.FromHex("#F2FCFF"), Color.FromHex("#9FD8EE00"), 0.12f);

    /// <summary>A puff of clay dust and chips.</summary>
    public static readonly Template Dust = Debris("Dust", ClayLight, Color.FromHex("#C9A58A00"), 0.22f);

    /// <summary>Sparks off metal.</summary>
    public static readonly Template Sparks = Debris("Sparks", Color.FromHex("#FFF1A8"), Color.FromHex("#FF7A1A00"), 0.1f);

    /// <summary>The fire of an explosive going off.</summary>
    public static readonly Template Fireball = new("Fireball", () => Ring(Effect("Fireball")).GameObject);

    /// <summary>A blast ring placed on a prop (its child at the prop's centre), waiting to be played.</summary>
    public static ParticleEffect BlastRing(Transform parent)
    {
        var fx = Ring(Effect("Blast Ring"));
        fx.Transform.SetParent(parent, false);
        // Built outside a template or scene build it woke at once: make sure it has not started.
        fx.Stop(clear: true);
        return fx;
    }

    /// <summary>A rocket's exhaust placed on a prop at a local point, pointing down, waiting to be played; it burns on.</summary>
    public static ParticleEffect Flame(Transform parent, Vector3 localPosition)
    {
        var fx = Effect("Flame");
        fx.Transform.SetParent(parent, false);
        fx.Transform.LocalPosition = localPosition;
        fx.Transform.LocalRotation = EulerAngles.ToQuaternion(180f, 0f, 0f);
        fx.Loop = true;
        fx.BurstCount = 8;
        fx.Duration = 1f;
        fx.EmissionRate = 70f;
        fx.Lifetime = 0.35f;
        fx.StartSpeed = 5f;
        fx.SpeedVariation = 0.4f;
        fx.SpreadAngle = 14f;
        fx.Gravity = Vector3.Zero;
        fx.StartSize = 0.26f;
        fx.EndSize = 0.06f;
        fx.StartColor = Color.FromHex("#FFF3B0");
        fx.EndColor = Color.FromHex("#FF4A1A00");
        fx.Stop(clear: true);
        return fx;
    }

    // An expanding shell of fire: nearly equal speeds make a ring on screen.
    private static ParticleEffect Ring(ParticleEffect fx)
    {
        fx.BurstCount = 64;
        fx.Duration = 0.3f;
        fx.Lifetime = 0.45f;
        fx.StartSpeed = 9f;
        fx.SpeedVariation = 0.15f;
        fx.SpreadAngle = 180f;
        fx.Gravity = Vector3.Zero;
        fx.StartSize = 0.5f;
        fx.EndSize = 0.2f;
        fx.StartColor = Color.FromHex("#FFE27A");
        fx.EndColor = Color.FromHex("#E8431A00");
        fx.MaxParticles = 128;
        return fx;
    }

    private static Template Debris(string name, Color start, Color end, float size) => new(name, () =>
    {
        var fx = Effect(name);
        fx.BurstCount = 26;
        fx.Duration = 0.3f;
        fx.Lifetime = 0.6f;
        fx.StartSpeed = 5f;
        fx.SpeedVariation = 0.6f;
        fx.SpreadAngle = 180f;
        fx.Gravity = new Vector3(0f, -14f, 0f);
        fx.StartSize = size;
        fx.EndSize = size * 0.4f;
        fx.StartColor = start;
        fx.EndColor = end;
        return fx.GameObject;
    });

    private static ParticleEffect Effect(string name)
    {
        var go = new GameObject(name);
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        return fx;
    }
}
