using Kickback.Flow;
using Kickback.Targets;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Autoplay;

/// <summary>Plays the game by itself, through the same input a player uses (the fire key): it fires when the aiming
/// ray meets a living figure, fires to kick the weapon back up when it sinks toward the bottom of the view, fires now
/// and then to turn the aim when nothing is in its sights, and takes the skip of an offer panel.</summary>
public sealed class AutoPilot : Behaviour
{
    /// <summary>Least real time between two shots, so each kick can play out.</summary>
    public float shotInterval = 0.18f;

    /// <summary>Fraction of the view's height below which a falling weapon is kicked up.</summary>
    public float lowScreenFraction = 0.3f;

    /// <summary>Real seconds without a target after which a shot is fired just to turn the weapon.</summary>
    public float searchInterval = 0.9f;

    public float raycastRange = 100f;

    /// <summary>Real seconds before the same living figure is fired at again (a slowed bullet takes a while).</summary>
    public float retargetInterval = 1.5f;

    private float _lastShot = -10f;
    private float _lastTarget;
    private float _lastPanelLook;
    private GameObject? _lastShotTarget;
    private float _lastScan = -10f;
    private readonly List<HumanHandler> _humans = new();
    private readonly List<BonousHumanHandler> _bonuses = new();
    private readonly List<WeaponSummaryListiner> _panels = new();
    private int _humanLayer;
    private int _mask;

    /// <summary>Shots fired so far (all kinds), for logs and tests.</summary>
    public int Shots { get; private set; }

    protected override void Awake()
    {
        _humanLayer = LayerMask.NameToLayer("Human");
        _mask = ~LayerMask.GetMask("Bullet", "New Gun", "Ignore Raycast");
    }

    protected override void Update()
    {
        TakeOfferSkip();
        var controller = WeaponController.Instance;
        var weapon = controller?.currentWeapon;
        if (controller is null || weapon is null || !controller.canSHoot) return;
        var now = Time.RealtimeSinceStartup;
        if (now - _lastShot < shotInterval) return;
        var firePoint = weapon.GetFirePoint();
        if (firePoint is null) return;

        var target = LivingFigureInSights(firePoint.Position, firePoint.Forward);
        if (target is not null) _lastTarget = now;
        // One bullet per figure: a shot already on its way to this figure is given time to land.
        var fire = target is not null && (target != _lastShotTarget || now - _lastShot > retargetInterval);
        fire |= IsSinking(weapon.Transform);
        if (!fire && target is null && Quarry(weapon.Transform.Position, now) is { } quarry)
            fire = ShouldKickToward(weapon, firePoint, quarry, now);
        if (!fire) return;
        Input.QueueKeyPress(Key.F);
        _lastShot = now;
        _lastShotTarget = target;
        Shots++;
    }

    // Below the quarry: kick to climb. Level with it: kick when the spin the kick adds would sweep the aim across it
    // (and the spin under way would not). Above it: let the weapon fall. Now and then a kick just to turn.
    private bool ShouldKickToward(Weapon weapon, Transform firePoint, Vector3 quarry, float now)
    {
        var body = weapon.GetComponent<Rigidbody>();
        var recoil = weapon.GetComponent<GunRecoil>();
        if (body is null || recoil is null) return false;
        var y = firePoint.Position.Y;
        if (y < quarry.Y - 0.6f) return body.Velocity.Y < 1f;
        if (y > quarry.Y + 2.5f) return false;

        var aim = MathF.Atan2(firePoint.Forward.Y, firePoint.Forward.X);
        var toQuarry = quarry - firePoint.Position;
        var wanted = MathF.Atan2(toQuarry.Y, toQuarry.X);
        var drag = MathF.Max(body.AngularDrag, 0.1f);
        var inertia = body.InertiaTensor?.Z ?? 1f;
        var coasting = body.AngularVelocity.Z / drag;
        if (ArcContains(aim, coasting, wanted)) return false;
        var kicked = coasting + recoil.SpinAxis().Z * recoil.recoilTorqueMultiplier / inertia / drag;
        if (ArcContains(aim, kicked, wanted)) return true;
        return now - _lastShot > searchInterval;
    }

    // Whether turning from `from` by `sweep` radians (either sign, possibly more than a turn) passes `angle`.
    private static bool ArcContains(float from, float sweep, float angle)
    {
        if (MathF.Abs(sweep) >= 2f * MathF.PI) return true;
        var delta = angle - from;
        if (sweep >= 0f)
        {
            delta = ((delta % (2f * MathF.PI)) + 2f * MathF.PI) % (2f * MathF.PI);
            return delta <= sweep;
        }
        delta = ((-delta % (2f * MathF.PI)) + 2f * MathF.PI) % (2f * MathF.PI);
        return delta <= -sweep;
    }

    // Fans of rays a few degrees either side of the barrel, in the screen plane: a spinning weapon sweeps several
    // degrees a frame, so a single ray would often step over a figure between two frames.
    private static readonly float[] FanDegrees = [0f, 2.5f, -2.5f, 5f, -5f];

    // The root of a living figure the aiming fan meets, or null.
    private GameObject? LivingFigureInSights(Vector3 origin, Vector3 direction)
    {
        foreach (var degrees in FanDegrees)
        {
            var ray = degrees == 0f ? direction : Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
            var figure = LivingFigureOnRay(origin, ray);
            if (figure is not null) return figure;
        }
        return null;
    }

    private GameObject? LivingFigureOnRay(Vector3 origin, Vector3 direction)
    {
        if (!Physics.Raycast(origin, direction, out var hit, raycastRange, _mask)) return null;
        var struck = hit.Collider.GameObject;
        if (struck.Layer != _humanLayer) return null;
        var human = struck.GetComponentInParent<HumanHandler>();
        if (human is not null) return human.isDead ? null : human.GameObject;
        var bonus = struck.GetComponentInParent<BonousHumanHandler>();
        return bonus is not null && !bonus.isDead ? bonus.GameObject : null;
    }

    // The chest of the living figure to go after: one that can be seen level from the weapon's side of the screen,
    // nearest in height (the weapon hardly moves sideways, so a figure on a ledge is reached from level with it);
    // else the first living figure.
    private Vector3? Quarry(Vector3 from, float now)
    {
        if (now - _lastScan > 1f)
        {
            _lastScan = now;
            Runtime.Current!.FindAll(_humans);
            Runtime.Current!.FindAll(_bonuses);
        }
        Vector3? best = null;
        Vector3? fallback = null;
        foreach (var h in _humans)
            if (h && !h.isDead && h.GameObject.ActiveInHierarchy) Consider(h, from, ref best, ref fallback);
        foreach (var b in _bonuses)
            if (b && !b.isDead && b.GameObject.ActiveInHierarchy) Consider(b, from, ref best, ref fallback);
        return best ?? fallback;
    }

    private void Consider(Behaviour figure, Vector3 from, ref Vector3? best, ref Vector3? fallback)
    {
        var chest = figure.Transform.Position + Vector3.UnitY * (1.25f * figure.Transform.LossyScale.Y);
        fallback ??= chest;
        var eye = new Vector3(from.X, chest.Y, 0f);
        var toChest = chest - eye;
        if (toChest.LengthSquared() < 0.25f) return;
        if (LivingFigureOnRay(eye, Vector3.Normalize(toChest)) != figure.GameObject) return;
        if (best is null || MathF.Abs(chest.Y - from.Y) < MathF.Abs(best.Value.Y - from.Y)) best = chest;
    }

    private bool IsSinking(Transform weapon)
    {
        var camera = Camera.Main;
        if (camera is null || camera.PixelHeight <= 0) return false;
        var body = weapon.GameObject.GetComponent<Rigidbody>();
        if (body is not null && body.Velocity.Y > 0.5f) return false;
        return camera.WorldToScreenPoint(weapon.Position).Y < camera.PixelHeight * lowScreenFraction;
    }

    // The offer panel shows its skip after a delay; take it as soon as it can be pressed. Looked for a few times
    // a second only: the search walks the scene.
    private void TakeOfferSkip()
    {
        var now = Time.RealtimeSinceStartup;
        if (now - _lastPanelLook < 0.25f) return;
        _lastPanelLook = now;
        Runtime.Current!.FindAll(_panels);
        if (_panels.Count == 0) return;
        var skip = _panels[0].skipButton;
        if (skip is null || !skip.GameObject.ActiveInHierarchy || !skip.Interactable) return;
        skip.OnClick.Invoke();
    }
}
