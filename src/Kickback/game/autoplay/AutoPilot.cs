using Kickback.Flow;
using Kickback.Targets;
using Kickback.UI;
using Kickback.Weapons;
using Kickback.Engine;
using Kickback.Platform.Mediation;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Autoplay;

/// <summary>Plays the game by itself, through the same input a player uses (the fire key): it fires when the aiming
/// ray meets a living figure or a prop whose shot leads to a kill (a drum, a killer prop, a rocket, a switch whose
/// press is above its figure, a fence, holder or globe with a figure below it, glass or a pot in front of a figure),
/// fires to kick the weapon back up when it sinks toward the bottom of the view (and to bring it back to its start
/// point when it has flown off the top), fires now and then to turn the aim when nothing is in its sights, and takes
/// the skip of an offer panel.</summary>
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

    /// <summary>Seconds of the weapon's fall looked ahead when deciding whether it sinks too low.</summary>
    public float sinkLookAhead = 0.25f;

    /// <summary>Real seconds without a death after which the next figure in order of height is gone after instead:
    /// a weapon hovering level with a figure it cannot hit from there would otherwise try for good.</summary>
    public float stuckInterval = 10f;

    /// <summary>Real seconds without a kill after which the level is restarted, as a player would when a level
    /// has got into a state where no figure can be reached any more.</summary>
    public float restartInterval = 60f;

    /// <summary>False while a demo's replay plays: the pilot looks and decides as it did (its aiming rays and the
    /// buttons it presses are part of the run), but the fire key comes from the replay file alone.</summary>
    public bool pressesFireKey = true;

    private float _lastKill;
    private bool _restartPressed;
    private float _lastShot = -10f;
    private int _deathsSeen = -1;
    private float _lastProgress;
    private int _quarryShift;
    private readonly List<(float Rank, Vector3 Point)> _candidates = new();
    private static readonly Comparison<(float Rank, Vector3 Point)> ByRank = static (a, b) => a.Rank.CompareTo(b.Rank);
    private float _lastPanelLook;
    private GameObject? _lastShotTarget;
    private float _lastScan = -10f;
    private readonly List<HumanHandler> _humans = new();
    private readonly List<BonousHumanHandler> _bonuses = new();
    private readonly List<IShotValue> _props = new();
    private readonly List<Component> _sceneComponents = new();
    private int _mask;

    /// <summary>Shots fired so far (all kinds), for logs and tests.</summary>
    public int Shots { get; private set; }

    protected override void Awake()
    {
        _mask = AimLayers.Mask;
        // A full-screen ad pauses the game, so the pilot's own frames stop under it: the network's simulated viewer
        // closes each ad as soon as its close button shows, after watching a rewarded one to its end.
        if (MediationNetwork.Current is { } ads) ads.AutoCloseWhenAllowed = true;
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        TakeOfferSkip(now);
        Rescan(now);
        NoteProgress(now);
        if (!_restartPressed && now - _lastKill > restartInterval)
        {
            _restartPressed = true;
            PressRestart();
            return;
        }
        var controller = WeaponController.Instance;
        var weapon = controller?.currentWeapon;
        if (controller is null || weapon is null || !controller.canSHoot) return;
        if (now - _lastShot < shotInterval) return;
        var firePoint = weapon.GetFirePoint();
        if (firePoint is null) return;
        Hold(weapon);

        // How far the barrel turns before a shot fired now leaves: the next physics step at the latest.
        var spinAhead = (_heldBody?.AngularVelocity.Z ?? 0f) * Time.FixedDeltaTime * 180f / MathF.PI;
        var target = TargetInSights(firePoint.Position, firePoint.Forward, spinAhead);
        // One bullet per target: a shot already on its way to this figure or prop is given time to land.
        var fire = target is not null && (target != _lastShotTarget || now - _lastShot > retargetInterval);
        fire |= IsSinking(weapon.Transform) || IsAboveView(weapon.Transform);
        if (!fire && target is null && Quarry(weapon.Transform.Position) is { } quarry)
            fire = ShouldKickToward(firePoint, quarry, now);
        if (!fire) return;
        if (pressesFireKey) Input.QueueKeyPress(Key.F);
        _lastShot = now;
        _lastShotTarget = target;
        Shots++;
    }

    // Below the quarry: kick to climb. Level with it: kick when the spin the kick adds would sweep the aim across it
    // (and the spin under way would not). Above it: let the weapon fall, or knock it off a ledge it rests on. Now
    // and then a kick just to turn.
    private bool ShouldKickToward(Transform firePoint, Vector3 quarry, float now)
    {
        var body = _heldBody;
        var recoil = _heldRecoil;
        if (body is null || recoil is null) return false;
        var y = firePoint.Position.Y;
        if (y < quarry.Y - BelowQuarry) return body.Velocity.Y < ClimbingSpeed && KickIsFull(recoil);
        // Above it the weapon is left to fall, unless it has come to rest on a ledge: then a kick knocks it off.
        if (y > quarry.Y + AboveQuarry) return IsResting(body) && now - _lastShot > searchInterval;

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

    // Units below the quarry's chest under which the weapon climbs, and above it over which it is left to fall.
    private const float BelowQuarry = 0.6f;
    private const float AboveQuarry = 2.5f;

    // Units per second of upward speed under which a climbing weapon is kicked again.
    private const float ClimbingSpeed = 1f;

    // Squared speed (units²/s²) under which a weapon counts as at rest: 0.1 units per second.
    private const float RestingSpeedSquared = 0.01f;

    private static bool IsResting(Rigidbody body) => body.IsSleeping || body.Velocity.LengthSquared() < RestingSpeedSquared;

    // Whether turning from `from` by `sweep` radians (either sign, possibly more than a turn) passes `angle`.
    private static bool ArcContains(float from, float sweep, float angle)
    {
        const float Turn = 2f * MathF.PI;
        if (MathF.Abs(sweep) >= Turn) return true;
        // How far round from `from` the angle lies, measured in the sweep's own direction.
        var ahead = sweep >= 0f ? angle - from : from - angle;
        ahead = ((ahead % Turn) + Turn) % Turn;
        return ahead <= MathF.Abs(sweep);
    }

    // Fans of rays a few degrees either side of the barrel, in the screen plane: a spinning weapon sweeps several
    // degrees a frame, so a single ray would often step over a target between two frames.
    private static readonly float[] FanDegrees = [0f, 2.5f, -2.5f, 5f, -5f];

    // A ray looking past an object (a trigger, glass or a pot in front of a figure) starts again inside it and meets
    // it at once; it is moved on by this much each time until it comes out, within a bounded number of casts.
    private const float LookThroughStride = 0.2f;
    private const int MaxCasts = 16;

    // A target seen by a side ray counts only if the barrel's own line is clear that far: a slowly turning weapon
    // fires along its barrel, and a ledge in the way would take every such shot.
    private const float SideRayClearance = 0.5f;

    // Side rays this close to the barrel always count; the outer ones only on the side the barrel turns to, as far
    // as it turns before the shot leaves.
    private const float InnerFanDegrees = 2.5f;

    // The root of a living figure or of a prop worth a bullet that the aiming fan meets, or null.
    private GameObject? TargetInSights(Vector3 origin, Vector3 direction, float spinDegreesAhead)
    {
        var barrel = TargetOnRay(origin, direction, out _, out var barrelReach);
        if (barrel is not null) return barrel;
        for (var i = 1; i < FanDegrees.Length; i++)
        {
            var offset = FanDegrees[i];
            if (!SideRayCounts(offset, spinDegreesAhead)) continue;
            var ray = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, offset * MathF.PI / 180f));
            var target = TargetOnRay(origin, ray, out _, out var reach);
            if (target is not null && barrelReach >= reach - SideRayClearance) return target;
        }
        return null;
    }

    private static bool SideRayCounts(float offset, float spinDegreesAhead)
    {
        if (MathF.Abs(offset) <= InnerFanDegrees) return true;
        return MathF.Sign(offset) == MathF.Sign(spinDegreesAhead) && MathF.Abs(offset) <= MathF.Abs(spinDegreesAhead) + InnerFanDegrees;
    }

    // What a bullet along the ray would do good to hit first: a living figure, a prop whose shot leads to a kill, or
    // glass or a pot with such a target behind it; null when the first thing in the way is anything else. Triggers
    // (a hanging crate) let bullets through and are looked past. `figure` is the living figure the ray ends on, if any.
    internal GameObject? TargetOnRay(Vector3 origin, Vector3 direction, out GameObject? figure)
        => TargetOnRay(origin, direction, out figure, out _);

    // `reach` is how far along the ray it ended: at the target, or at what stopped it (infinity when nothing did).
    private GameObject? TargetOnRay(Vector3 origin, Vector3 direction, out GameObject? figure, out float reach)
    {
        figure = null;
        reach = float.PositiveInfinity;
        GameObject? inTheWay = null;
        var from = origin;
        var travelled = 0f;
        for (var i = 0; i < MaxCasts; i++)
        {
            if (!Physics.Raycast(from, direction, out var hit, raycastRange - travelled, _mask))
            {
                reach = float.PositiveInfinity;
                return null;
            }
            reach = travelled + hit.Distance;
            var struck = hit.Collider.GameObject;
            var step = hit.Distance > 1e-3f ? hit.Distance + 0.02f : LookThroughStride;
            if (hit.Collider.IsTrigger || (inTheWay is not null && IsPartOf(struck, inTheWay)))
            {
                from += direction * step;
                travelled += step;
                continue;
            }
            if (struck.Layer == GameNames.HumanLayer)
            {
                figure = LivingFigureOf(struck);
                return figure is null ? null : inTheWay ?? figure;
            }
            if (LethalProp(struck) is { } prop) return inTheWay ?? prop;
            // Glass or a pot: worth breaking only when something worth a bullet is behind it.
            if (inTheWay is not null || Obstacle(struck) is not { } obstacle) return null;
            inTheWay = obstacle;
            from += direction * step;
            travelled += step;
        }
        return null;
    }

    private static bool IsPartOf(GameObject part, GameObject whole)
    {
        for (var t = part.Transform; t is not null; t = t.Parent)
            if (t.GameObject == whole) return true;
        return false;
    }

    private static GameObject? LivingFigureOf(GameObject struck)
        => FigureHandler.Of(struck) is { isDead: false } figure ? figure.GameObject : null;

    // Glass and pots break and let the next bullet through; the drum bursts too but is a target of its own.
    private static GameObject? Obstacle(GameObject struck)
    {
        if (struck.GetComponentInParent<RuntimeBreakObject>() is { isBroken: false } glass) return glass.GameObject;
        if (struck.GetComponentInParent<ExplodeObject>() is { } pot && struck.GetComponentInParent<DrumBlast>() is null) return pot.GameObject;
        return null;
    }

    // The prop the struck collider belongs to when shooting it now kills or frees something to kill a living figure.
    private GameObject? LethalProp(GameObject struck)
        => struck.GetComponentInParent<IShotValue>() is { } prop && prop.IsWorthAShot(_humans) ? prop.GameObject : null;

    // Real seconds between two searches of the scene for figures and props.
    private const float RescanInterval = 1f;

    private void Rescan(float now)
    {
        if (now - _lastScan <= RescanInterval) return;
        _lastScan = now;
        LookOverScene();
    }

    /// <summary>The figures and props of the last look over the scene, each in the scene's order.</summary>
    internal IReadOnlyList<HumanHandler> Humans => _humans;
    internal IReadOnlyList<BonousHumanHandler> Bonuses => _bonuses;
    internal IReadOnlyList<IShotValue> Props => _props;

    internal void LookOverScene()
    {
        // One walk fills the three lists, each in the scene's order, as three searches by type would. Figures and
        // props are all built into the placed level, so the walk covers the level's tree alone (the HUD and the
        // weapons are most of the scene's objects); a scene without a placed level is walked whole.
        var level = LevelLoader.Instance?.dynamicScreenBoundaries;
        if (level) level!.GameObject.GetComponentsInChildren(_sceneComponents, includeInactive: true);
        else Runtime.Current!.FindAll(_sceneComponents);
        _humans.Clear();
        _bonuses.Clear();
        _props.Clear();
        foreach (var c in _sceneComponents)
        {
            if (c is HumanHandler human) _humans.Add(human);
            if (c is BonousHumanHandler bonus) _bonuses.Add(bonus);
            if (c is IShotValue prop) _props.Add(prop);
        }
        _sceneComponents.Clear();
    }

    private void NoteProgress(float now)
    {
        var deaths = LevelLoader.Instance?.deathCounter ?? 0;
        if (deaths != _deathsSeen)
        {
            _deathsSeen = deaths;
            _lastKill = now;
            _lastProgress = now;
            _quarryShift = 0;
        }
        else if (now - _lastProgress > stuckInterval)
        {
            _lastProgress = now;
            _quarryShift++;
        }
    }

    // Presses the HUD's restart button, as a player would (an interstitial may show first). A scene without the HUD
    // starts the level again the way the level flow's failure does: a fade, then a reload of the same level.
    private static void PressRestart()
    {
        Debug.Log("Autopilot: a minute without a kill; restarting the level");
        if (UIManagerListiner.Instance is { } hud) hud.restartButton();
        else LevelLoader.Instance?.levelFailed();
    }

    // The point to go after: the chest of a living figure that can be seen level from the weapon's side of the screen,
    // nearest in height (the weapon hardly moves sideways, so a figure on a ledge is reached from level with it); else
    // the nearest such prop whose shot leads to a kill; else the first living figure.
    private Vector3? Quarry(Vector3 from)
    {
        Vector3? best = null;
        Vector3? fallback = null;
        _candidates.Clear();
        foreach (var h in _humans) Consider(h, from, ref fallback);
        foreach (var b in _bonuses) Consider(b, from, ref fallback);
        if (_candidates.Count > 0)
        {
            // Nearest in height first; after a long spell without a death, the next one.
            _candidates.Sort(ByRank);
            return _candidates[_quarryShift % _candidates.Count].Point;
        }
        foreach (var p in _props) ConsiderProp(p, from, ref best);
        return best ?? fallback;
    }

    // Units from a figure's feet to its chest at scale 1.
    private const float ChestHeight = 1.25f;

    private void Consider(FigureHandler figure, Vector3 from, ref Vector3? fallback)
    {
        if (!figure || figure.isDead || !figure.GameObject.ActiveInHierarchy) return;
        var chest = figure.Transform.Position + Vector3.UnitY * (ChestHeight * figure.Transform.LossyScale.Y);
        fallback ??= chest;
        if (!SeenLevelFrom(from, chest, figure.GameObject, wantFigure: true)) return;
        _candidates.Add((MathF.Abs(chest.Y - from.Y), chest));
    }

    private void ConsiderProp(IShotValue prop, Vector3 from, ref Vector3? best)
    {
        if (!prop.GameObject || !prop.GameObject.ActiveInHierarchy) return;
        var centre = prop.AimPoint;
        if (!SeenLevelFrom(from, centre, prop.GameObject, wantFigure: false)) return;
        if (best is null || MathF.Abs(centre.Y - from.Y) < MathF.Abs(best.Value.Y - from.Y)) best = centre;
    }

    // Whether a shot level with the point, from the weapon's side, would go to the object: the figure itself (glass in
    // front of it counts), or the prop as a target worth a bullet.
    private bool SeenLevelFrom(Vector3 from, Vector3 point, GameObject obj, bool wantFigure)
    {
        var eye = new Vector3(from.X, point.Y, 0f);
        var toPoint = point - eye;
        if (toPoint.LengthSquared() < 0.25f) return false;
        var target = TargetOnRay(eye, Vector3.Normalize(toPoint), out var figure);
        return wantFigure ? figure == obj : target == obj;
    }

    // Kicks in quick succession are weak (the recoil ramps up again from its minimum); a weapon that has to climb is
    // kicked only once the next kick is a full one.
    private static bool KickIsFull(GunRecoil? recoil)
        => recoil is null || recoil.lastRecoilTime < 0f || Time.GameTime - recoil.lastRecoilTime >= recoil.recoilDelayThreshold;

    // Kicked off the top of the view, the weapon would come down from high up and fast; a kick up there puts it back
    // at its start point instead.
    private static bool IsAboveView(Transform weapon)
    {
        var camera = Camera.Main;
        return camera is not null && camera.PixelHeight > 0 && camera.WorldToScreenPoint(weapon.Position).Y > camera.PixelHeight;
    }

    // Units per second of upward speed over which a weapon is not sinking.
    private const float RisingSpeed = 0.5f;

    private bool IsSinking(Transform weapon)
    {
        var camera = Camera.Main;
        if (camera is null || camera.PixelHeight <= 0) return false;
        var body = _heldBody;
        if (body is not null && body.Velocity.Y > RisingSpeed) return false;
        // Where the fall will have taken it by the time a kick can answer: a fast fall is caught earlier.
        var ahead = weapon.Position + Vector3.UnitY * (MathF.Min(body?.Velocity.Y ?? 0f, 0f) * sinkLookAhead);
        return camera.WorldToScreenPoint(ahead).Y < camera.PixelHeight * lowScreenFraction && KickIsFull(_heldRecoil);
    }

    // The weapon in hand, with its body and recoil: looked up when it comes into hand (or one of them is gone),
    // not in every frame.
    private Weapon? _held;
    private Rigidbody? _heldBody;
    private GunRecoil? _heldRecoil;

    private void Hold(Weapon weapon)
    {
        if (ReferenceEquals(weapon, _held) && _heldBody && _heldRecoil) return;
        _held = weapon;
        _heldBody = weapon.GetComponent<Rigidbody>();
        _heldRecoil = weapon.GetComponent<GunRecoil>();
    }

    // The offer panel shows its skip after a delay; take it a few times a second, at the first look after it can be
    // pressed (as a player would, not in the very frame it appears).
    private const float PanelLookInterval = 0.25f;

    private void TakeOfferSkip(float now)
    {
        if (now - _lastPanelLook < PanelLookInterval) return;
        _lastPanelLook = now;
        // The level controller opens the only offer there is, and keeps it.
        if (LevelLoader.Instance?.OfferPanel is not { } panel || !panel) return;
        var skip = panel.skipButton;
        if (skip is null || !skip.GameObject.ActiveInHierarchy || !skip.Interactable) return;
        skip.OnClick.Invoke();
    }
}
