using Kickback.Content.Menus;
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using Kickback.Weapons;

namespace Kickback.Content;

/// <summary>Every weapon's shot side by side, one row each in store order, seen by the gameplay camera: the bullet in
/// flight on the left with its tracer or sparkles, and its impact bursting on the right, stopped a moment after they
/// start so a screenshot holds them. For looking at the shots (<c>--scene shots</c>).</summary>
public static class ShotsScene
{
    public const string Name = "shots";

    /// <summary>Units the first row's bullet has flown when the impacts appear.</summary>
    public const float ImpactsAfter = 1.0f;

    /// <summary>Units the first row's bullet has flown when everything stops (its tracer grown, the impacts in their
    /// flash).</summary>
    public const float StopAfter = 2.6f;

    private const float StartX = -4.6f;

    // Rows from the top, in world units on the gameplay plane.
    private const float TopRow = 7.6f;
    private const float RowStep = 1.7f;

    public static void Build()
    {
        RenderSettings.Skybox = Material.Sky(Color.FromHex("#8EC5F2"), Color.FromHex("#F3DDF5"));
        DynamicGI.UpdateEnvironment();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = GameplayScene.FieldOfView;
        camera.Transform.Position = new Vector3(0f, 0f, GameplayScene.CameraDistance);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = EulerAngles.ToQuaternion(45f, 160f, 0f);

        var canvas = MenuKit.NewCanvas("Labels", MenuStyle.HudSortOrder);
        canvas.GetComponent<Canvas>()!.FitReference = true;
        var halfHeight = GameplayScene.CameraDistance * MathF.Tan(GameplayScene.FieldOfView * 0.5f * MathF.PI / 180f);
        var stage = new GameObject("Shots").AddComponent<ShotsStage>();
        for (var i = 0; i < WeaponTable.All.Count; i++)
        {
            var spec = WeaponTable.All[i];
            var y = TopRow - i * RowStep;
            stage.rows.Add((spec, y));
            var label = MenuKit.Label(spec.Name, canvas.Transform, spec.Name, 40f, MenuStyle.Ink);
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.Place(new Vector2(0f, (y + halfHeight) / (2f * halfHeight)), new Vector2(30f, 52f), new Vector2(600f, 60f), new Vector2(0f, 0.5f));
        }
    }

    /// <summary>Fires each row's bullet at the build, places the impacts, then stops game time.</summary>
    private sealed class ShotsStage : Behaviour
    {
        public readonly List<(WeaponSpec Spec, float Y)> rows = new();
        private bool _impacts;
        private Transform? _first;

        protected override void Start()
        {
            // In slow motion, so that a slow frame of a software renderer still stops them close to the same moment.
            Time.TimeScale = 0.08f;
            foreach (var (spec, y) in rows)
            {
                var bullet = BulletBuilder.For(spec).Instantiate(new Vector3(StartX, y, 0f), EulerAngles.ToQuaternion(0f, 90f, 0f));
                _first ??= bullet.Transform;
                var flight = bullet.GetComponent<Bullet>()!;
                flight.maxLifetime = 3600f;
                flight.Initialize(new Vector3(10f, y, 0f), spec.BulletSpeed);
            }
        }

        protected override void Update()
        {
            var flown = _first is null ? 0f : _first.Position.X - StartX;
            if (!_impacts && flown >= ImpactsAfter)
            {
                _impacts = true;
                foreach (var (spec, y) in rows)
                {
                    BulletBuilder.ImpactFor(spec).Instantiate(new Vector3(3.3f, y, 0f), Quaternion.Identity).GetComponent<ParticleEffect>()!.Play();
                }
            }
            if (flown >= StopAfter) Time.TimeScale = 0f;
        }
    }
}
