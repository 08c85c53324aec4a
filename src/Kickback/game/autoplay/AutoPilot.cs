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

    private float _lastShot = -10f;
    private float _lastTarget;
    private float _lastPanelLook;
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

        var aimed = AimsAtLivingFigure(firePoint.Position, firePoint.Forward);
        if (aimed) _lastTarget = now;
        var sinking = IsSinking(weapon.Transform);
        var searching = now - _lastTarget > searchInterval && now - _lastShot > searchInterval * 0.5f;
        if (!aimed && !sinking && !searching) return;
        Input.QueueKeyPress(Key.F);
        _lastShot = now;
        Shots++;
    }

    private bool AimsAtLivingFigure(Vector3 origin, Vector3 direction)
    {
        if (!Physics.Raycast(origin, direction, out var hit, raycastRange, _mask)) return false;
        var struck = hit.Collider.GameObject;
        if (struck.Layer != _humanLayer) return false;
        var human = struck.GetComponentInParent<HumanHandler>();
        if (human is not null) return !human.isDead;
        var bonus = struck.GetComponentInParent<BonousHumanHandler>();
        return bonus is not null && !bonus.isDead;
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
        var panels = Runtime.Current!.FindAll<WeaponSummaryListiner>();
        if (panels.Count == 0) return;
        var skip = panels[0].skipButton;
        if (skip is null || !skip.GameObject.ActiveInHierarchy || !skip.Interactable) return;
        skip.OnClick.Invoke();
    }
}
