using Kickback.Ads;
using Kickback.Analytics;
using Kickback.Engine;
using Kickback.Engine.Animation;
using Kickback.Engine.Audio;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.UI;
using Kickback.Weapons;

namespace Kickback.Tests.Support;

/// <summary>One level template of the fixture: how many deaths win it and where the weapon starts.</summary>
internal sealed record LevelSetup(int TotalHumans = 1)
{
    public Vector3 StartPosition { get; init; } = Vector3.Zero;
    public Quaternion StartRotation { get; init; } = EulerAngles.ToQuaternion(0f, 90f, 0f);
    public bool LeftBoundary { get; init; }
    public bool RightBoundary { get; init; }
}

/// <summary>A small gameplay scene built in code: a camera, the ad and analytics objects the level flow talks to,
/// one sound controller for the run, a HUD with a fade image and an event system, a weapon controller whose guns
/// hang under it, and a level controller with a few plain level templates. Every scene load rebuilds it (the
/// sound controller survives), so reloads of the level flow can be watched.</summary>
/// <remarks>The references below always point at the objects of the latest build.</remarks>
internal sealed class GameplayFixture
{
    /// <summary>Where a gun's fire point sits in front of its centre, along its forward direction.</summary>
    public const float MuzzleDistance = 0.5f;

    public List<LevelSetup> Levels { get; init; } = [new LevelSetup()];

    /// <summary>Remote values 0 and 1: the first-interstitial level and the interval.</summary>
    public int FirstInterstitial { get; init; } = 1000;
    public int InterstitialInterval { get; init; } = 1000;

    public int WeaponCount { get; init; } = 1;

    /// <summary>Adds a recoil component (with a chamber) to every gun.</summary>
    public bool WithRecoil { get; init; }

    public bool WithLevelLoader { get; init; } = true;

    public bool WithCamera { get; init; } = true;

    /// <summary>Extra objects of the test, built after the weapon controller and before the level controller.</summary>
    public Action? Extra { get; init; }

    // ---- observations

    /// <summary>How many times the scene has been built (1 after boot, 2 after the first reload, ...).</summary>
    public int Builds { get; private set; }

    /// <summary>Instances made of the "Menus/WeaponSummary" template.</summary>
    public int PanelsOpened { get; private set; }

    /// <summary>Every bullet fired since boot, in order.</summary>
    public List<Bullet> Bullets { get; } = new();

    /// <summary>Instances made of the bullets' impact effect.</summary>
    public List<GameObject> Impacts { get; } = new();

    public LevelLoader? Loader { get; private set; }
    public WeaponController Weapons { get; private set; } = null!;
    public List<Gun> Guns { get; } = new();
    public UIManagerListiner Hud { get; private set; } = null!;
    public Image Fade { get; private set; } = null!;
    public SoundController Sounds { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    /// <summary>The template index placed by each build, in order.</summary>
    public List<int> PlacedTemplates { get; } = new();

    private Template? _bulletTemplate;
    private Template? _impactTemplate;
    private List<Template>? _levelTemplates;

    /// <summary>Registers the dummy panel, forgets the run-wide state a previous test left, and builds the scene.</summary>
    public void Boot(HeadlessHost host)
    {
        RunState.Reset();
        Resources.Register("Menus/WeaponSummary", () =>
        {
            PanelsOpened++;
            return new GameObject("WeaponSummary(Test)");
        });
        host.Boot(Build, "Gameplay");
    }

    public static AudioClip Clip(string name) => new(name, new float[4410]);

    private void Build()
    {
        Builds++;
        Guns.Clear();

        if (WithCamera)
        {
            var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
            cameraObject.Transform.Position = new Vector3(0f, 0f, 10f);
            Camera = cameraObject.AddComponent<Camera>();
        }

        var services = new GameObject("Services");
        services.AddComponent<AdController>();
        var hub = services.AddComponent<TarnAnalysisManager>();
        hub.remote_Data =
        [
            new TarnAnalysisManager.FirebaseRemoteData { name = "first_interstitial", DefaultValue_Number = FirstInterstitial },
            new TarnAnalysisManager.FirebaseRemoteData { name = "interstitial_interval", DefaultValue_Number = InterstitialInterval },
        ];
        services.AddComponent<ByteBrewAnalyticsManager>();

        if (SoundController.Instance is null) BuildSounds();
        else Sounds = SoundController.Instance;

        BuildHud();
        BuildWeapons();
        Extra?.Invoke();
        if (WithLevelLoader) BuildLevelLoader();
    }

    private void BuildSounds()
    {
        var obj = new GameObject("Sound");
        Sounds = obj.AddComponent<SoundController>();
        Sounds.audioSource = obj.AddComponent<AudioSource>();
        Sounds.bgSource = obj.AddComponent<AudioSource>();
        Sounds.bgSource.Clip = Clip("music");
        Sounds.bgSource.Loop = true;
        Sounds.buttonSound = Clip("click");
        Sounds.full = Clip("full");
        Sounds.gunFire = Clip("gunFire");
        Sounds.knifeFire = Clip("knifeFire");
        Sounds.cannonFire = Clip("cannonFire");
        Sounds.beatean = Clip("beatean");
        Sounds.banana = Clip("banana");
        Sounds.cat = Clip("cat");
        Sounds.plasamaGun = Clip("plasamaGun");
        Sounds.unicorn = Clip("unicorn");
        Sounds.mjollnir = Clip("mjollnir");
        Sounds.blast = Clip("blast");
        Sounds.smash = Clip("smash");
        Sounds.rock = Clip("rock");
        Sounds.weaponUnlock = Clip("weaponUnlock");
        Sounds.death = [Clip("death0"), Clip("death1"), Clip("death2")];
    }

    private void BuildHud()
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<EventSystem>();
        var fade = new GameObject("Fade");
        fade.Transform.SetParent(canvas.Transform, false);
        fade.AddComponent<RectTransform>().Stretch();
        Fade = fade.AddComponent<Image>();
        Fade.RaycastTarget = false;
        Fade.Color = new Color(0f, 0f, 0f, 0f);
        fade.SetActive(false);
        Hud = canvas.AddComponent<UIManagerListiner>();
        Hud.imageToFade = Fade;
    }

    private void BuildWeapons()
    {
        _bulletTemplate ??= new Template("Bullet", BuildBullet);
        _impactTemplate ??= new Template("Impact", () =>
        {
            var fx = new GameObject("Impact").AddComponent<ParticleEffect>();
            fx.Duration = 0.3f;
            fx.PlayOnAwake = false;
            Impacts.Add(fx.GameObject);
            return fx.GameObject;
        });

        var controllerObject = new GameObject("Weapons");
        for (var i = 0; i < WeaponCount; i++) Guns.Add(BuildGun(i, controllerObject.Transform));
        Weapons = controllerObject.AddComponent<WeaponController>();
        Weapons.weapons = Guns.Select(g => g.GameObject).ToList();
    }

    private Gun BuildGun(int index, Transform parent)
    {
        var obj = new GameObject($"Weapon{index}") { Layer = GameNames.NewGunLayer };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 90f, 0f);
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;

        var firePoint = new GameObject("FirePoint");
        firePoint.Transform.SetParent(obj.Transform, false);
        firePoint.Transform.LocalPosition = new Vector3(0f, 0f, MuzzleDistance);
        var laser = new GameObject("Laser");
        laser.Transform.SetParent(obj.Transform, false);
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(firePoint.Transform, false);
        var flash = muzzle.AddComponent<ParticleEffect>();
        flash.PlayOnAwake = false;
        flash.Duration = 0.1f;

        var gun = obj.AddComponent<Gun>();
        gun.gunBulletPrefab = _bulletTemplate;
        gun.gunBulletSpawnPoint = firePoint.Transform;
        gun.laser = laser;
        gun.muzzle = flash;
        gun.isGun = true;

        if (WithRecoil)
        {
            var chamber = new GameObject("Chamber");
            chamber.Transform.SetParent(obj.Transform, false);
            chamber.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            obj.AddComponent<GunRecoil>().chamberTransform = chamber.Transform;
        }
        return gun;
    }

    private GameObject BuildBullet()
    {
        var obj = new GameObject("Bullet") { Tag = GameNames.BulletTag, Layer = GameNames.BulletLayer };
        obj.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var bullet = obj.AddComponent<Bullet>();
        bullet.hit = _impactTemplate;
        Bullets.Add(bullet);
        return obj;
    }

    private void BuildLevelLoader()
    {
        _levelTemplates ??= Levels.Select((setup, i) => new Template($"Level{i}", () => BuildLevel(setup, i))).ToList();
        var obj = new GameObject("LevelLoader");
        Loader = obj.AddComponent<LevelLoader>();
        Loader.levels = new List<Template>(_levelTemplates);
    }

    private GameObject BuildLevel(LevelSetup setup, int index)
    {
        PlacedTemplates.Add(index);
        var root = new GameObject($"Level{index}");
        var start = new GameObject("Start");
        start.Transform.SetParent(root.Transform, false);
        start.Transform.SetPositionAndRotation(setup.StartPosition, setup.StartRotation);
        var level = root.AddComponent<DynamicScreenBoundaries>();
        level.totalHumans = setup.TotalHumans;
        level.startPoint = start.Transform;
        level.skyboxMaterials = Material.Sky(new Color(0.4f, 0.6f, 0.9f), new Color(0.9f, 0.8f, 0.7f), $"Sky{index}");
        if (setup.LeftBoundary) level.leftBoundary = Boundary("Left", root.Transform, -1f);
        if (setup.RightBoundary) level.rightBoundary = Boundary("Right", root.Transform, 1f);
        return root;
    }

    private static GameObject Boundary(string name, Transform parent, float x)
    {
        var wall = new GameObject(name);
        wall.Transform.SetParent(parent, false);
        wall.Transform.SetPositionAndRotation(new Vector3(x, 1.5f, 0.25f), EulerAngles.ToQuaternion(0f, 0f, 30f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 20f, 2f);
        return wall;
    }

    // ---- figures

    /// <summary>A figure as a level would place it: a torso with the handler (plain, bonus or both) and a forearm one
    /// unit above it with a body of its own, both on the "Human" layer, a renderer and an animator. The bodies are
    /// kinematic unless told otherwise; gravity is off so that only pushes move them.</summary>
    public static GameObject Figure(Vector3 position, Material? deathMaterial = null, bool human = true, bool bonus = false,
        bool kinematic = true, string name = "Human")
    {
        var root = new GameObject(name) { Layer = GameNames.HumanLayer };
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.2f, 0.5f);
        Ragdoll(root.AddComponent<Rigidbody>(), kinematic);

        var forearm = new GameObject("Forearm") { Layer = GameNames.HumanLayer };
        forearm.Transform.SetParent(root.Transform, false);
        forearm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        forearm.AddComponent<BoxCollider>().Size = new Vector3(0.15f, 0.5f, 0.15f);
        Ragdoll(forearm.AddComponent<Rigidbody>(), kinematic);

        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMaterial = Material.Lit(new Color(0.9f, 0.3f, 0.2f), "Shirt");
        root.AddComponent<Animator>();
        if (human)
        {
            var handler = root.AddComponent<HumanHandler>();
            handler.skinnedMeshRenderer = renderer;
            handler.deathMaterial = deathMaterial;
        }
        if (bonus) root.AddComponent<BonousHumanHandler>().deathMaterial = deathMaterial;
        return root;
    }

    private static void Ragdoll(Rigidbody body, bool kinematic)
    {
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
    }

    /// <summary>A collider on the "Human" layer with no figure behind it.</summary>
    public static GameObject HumanLayerBox(Vector3 position, float size = 1f)
    {
        var obj = new GameObject("Dummy") { Layer = GameNames.HumanLayer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        return obj;
    }
}

/// <summary>Comparisons of vectors within a tolerance.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}

/// <summary>Counts the look-at-gun notifications while alive.</summary>
internal sealed class LookAtCounter : IDisposable
{
    public LookAtCounter() => WeaponController.lookAtGun += OnLook;

    public int Count { get; private set; }

    private void OnLook() => Count++;

    public void Dispose() => WeaponController.lookAtGun -= OnLook;
}
