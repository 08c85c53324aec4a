using Kickback.Ads;
using Kickback.Autoplay;
using Kickback.Content.Menus;
using Kickback.Content.Weapons;
using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.UI;
using Kickback.Weapons;

namespace Kickback.Content;

/// <summary>One attempt at one level: the camera, the light, the level controller with the level list, the weapon
/// controller with the ten weapons hung under it, the HUD, the reward hub and the event system. Winning, failing and
/// restarting all reload this scene.</summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>Vertical field of view that frames the levels' 11 × 19 units at z = 0 from z = 10 in portrait.</summary>
    public const float FieldOfView = 88f;

    /// <summary>The camera's distance in front of the gameplay plane z = 0.</summary>
    public const float CameraDistance = 10f;

    /// <summary>When set, every load of the scene adds the autopilot.</summary>
    public static bool Autoplay { get; set; }

    private static readonly Color SunColor = Color.FromHex("#FFF4E0");

    public static void Build()
    {
        // The previous attempt is gone: its garbage is collected now, in the load, not during the new attempt's play.
        SceneCollections.BeforeLevelBuild();
        // A recorded or replayed attempt counts its frames from here.
        Replays.ReplaySession.GameplayBuilt();
        SetUpLayers();
        EnsureSoundController();
        SaveNotice.Ensure();
        if (!Replays.ReplaySession.Replaying) RunServices.AddTo(Runtime.Current!);

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        camera.Transform.Position = new Vector3(0f, 0f, CameraDistance);
        camera.AddComponent<CameraShake>();

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = SunColor;
        sun.Transform.Rotation = EulerAngles.ToQuaternion(45f, 160f, 0f);

        // The HUD (with the event system) first: the level flow and the weapon controller reach it through its instance.
        var hud = HudCanvas.Build();
        // The demo takes no offers: the laser offer would cover the level it plays.
        if (Autoplay || Replays.ReplaySession.ReplaysDemo) hud.GetComponent<UIManagerListiner>()!.laserPanel?.SetActive(false);

        var weapons = new GameObject("Weapon Controller");
        var controller = weapons.AddComponent<WeaponController>();
        controller.playerCamera = cam;
        controller.hitLayers = AimLayers.Mask;
        foreach (var spec in WeaponTable.All)
        {
            var weapon = WeaponBuilder.Build(spec, BulletBuilder.For(spec));
            weapon.Transform.SetParent(weapons.Transform, worldPositionStays: false);
            controller.weapons.Add(weapon);
        }

        var flow = new GameObject("Level Loader");
        var loader = flow.AddComponent<LevelLoader>();
        // The templates are made once per process; only the one the loader places is built.
        loader.levels = new List<Template>(GameContent.LevelTemplates);

        new GameObject("Reward Callbacks").AddComponent<RewardCallBackManager>();
        new GameObject("Fall Watcher").AddComponent<WeaponFallWatcher>();
        if (Autoplay || Replays.ReplaySession.ReplaysDemo)
            new GameObject("Autopilot").AddComponent<AutoPilot>().pressesFireKey = !Replays.ReplaySession.ReplaysDemo;
    }

    // Bullets fly through one another and through the weapon that fires them; the aiming ray ignores both too.
    private static void SetUpLayers()
    {
        Physics.IgnoreLayerCollision(GameNames.BulletLayer, GameNames.BulletLayer);
        Physics.IgnoreLayerCollision(GameNames.BulletLayer, GameNames.NewGunLayer);
    }

    // The sound controller lives for the whole run; the first gameplay scene of a run creates it.
    private static void EnsureSoundController()
    {
        if (SoundController.Instance is not null) return;
        var sounds = GameContent.Sounds;
        var go = new GameObject("Sound Controller");
        var effects = go.AddComponent<AudioSource>();
        var music = go.AddComponent<AudioSource>();
        music.Clip = sounds.music;
        music.Loop = true;
        music.Volume = 0.35f;
        // The music starts with the run when sound is on; the settings' sound switch stops and restarts it.
        music.PlayOnAwake = GameConstants.getSound();
        var controller = go.AddComponent<SoundController>();
        controller.audioSource = effects;
        controller.bgSource = music;
        controller.buttonSound = sounds.buttonSound;
        controller.full = sounds.full;
        controller.gunFire = sounds.gunFire;
        controller.cannonFire = sounds.cannonFire;
        controller.knifeFire = sounds.knifeFire;
        controller.beatean = sounds.beatean;
        controller.banana = sounds.banana;
        controller.cat = sounds.cat;
        controller.plasamaGun = sounds.plasamaGun;
        controller.unicorn = sounds.unicorn;
        controller.mjollnir = sounds.mjollnir;
        controller.blast = sounds.blast;
        controller.smash = sounds.smash;
        controller.rock = sounds.rock;
        controller.weaponUnlock = sounds.weaponUnlock;
        controller.levelClear = sounds.levelClear;
        controller.death.AddRange(sounds.death);
    }
}
