using System.Collections;
using Kickback.Flow;
using Kickback.UI;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Engine.UI;

namespace Kickback.Weapons;

/// <summary>Fires the equipped weapon on a tap (or the F key) when shooting is allowed and the tap is not on the
/// interface; slows time while the shot's ray meets a figure; equips the stored weapon and applies the laser rule.</summary>
public sealed class WeaponController : Behaviour
{
    public delegate void LookAtGun();

    /// <summary>The live controller; set when it wakes, cleared when it is destroyed.</summary>
    public static WeaponController? Instance;

    /// <summary>Raised after every bullet contact; living figures turn their heads toward the gun.</summary>
    public static event LookAtGun? lookAtGun;

    public Weapon? currentWeapon;
    public Camera? playerCamera;
    public float raycastRange = 100f;
    public int hitLayers = ~0;
    public float slowMotionDuration = 2f;
    public float slowMotionScale = 0.2f;
    public List<GameObject> weapons = new();
    public bool canSHoot = true;

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        Instance = this;
        selectCurrentWeapon();
        canSHoot = true;
        ApplyLaserRule();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void ApplyLaserRule()
    {
        if (currentWeapon is null) return;
        if (GameConstants.isLaserON() != 1)
        {
            currentWeapon.enabelLaser(false);
            return;
        }
        currentWeapon.enabelLaser(true);
        GameConstants.laserCounter++;
        if (GameConstants.laserCounter >= 5)
        {
            GameConstants.unlockLaser(0);
            GameConstants.laserCounter = 0;
        }
    }

    /// <summary>Equips the weapon named by the stored choice.</summary>
    public void selectCurrentWeapon()
    {
        var n = GameConstants.currentWeapon();
        if (weapons.Count == 0)
        {
            Debug.LogError("WeaponController: the weapon list is empty");
            return;
        }
        if (n < 0 || n >= weapons.Count)
        {
            // A stored index from a damaged or older save: equip the first weapon rather than fail the scene.
            Debug.LogError($"WeaponController: stored weapon {n} is outside the weapon list (0..{weapons.Count - 1}); equipping weapon 0");
            n = 0;
        }
        foreach (var w in weapons) w.SetActive(false);
        weapons[n].SetActive(true);
        currentWeapon = weapons[n].GetComponent<Gun>();
    }

    /// <summary>Moves the controller to a start pose's position and turns the equipped weapon to its rotation.</summary>
    public void setStartPos(Transform pos)
    {
        Transform.Position = pos.Position;
        if (currentWeapon is not null) currentWeapon.Transform.Rotation = pos.Rotation;
    }

    public Vector3 returnCurrentWeaponPos() => currentWeapon?.Transform.Position ?? Transform.Position;

    public Transform? returnCurrentWeaponTras() => currentWeapon?.Transform;

    /// <summary>Raises the look-at-gun notification.</summary>
    public void lookAtGuns() => lookAtGun?.Invoke();

    public void enableShoot(bool value) => canSHoot = value;

    protected override void Update()
    {
        if (!IsPrimaryActionTriggered()) return;
        if (!canSHoot) return;
        if (IsInteractingWithUI()) return;
        HandleShooting();
        UIManagerListiner.Instance?.disableTut();
    }

    private static bool IsPrimaryActionTriggered()
        => (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) || Input.GetKeyDown(Key.F);

    private static bool IsInteractingWithUI()
    {
        if (Input.TouchCount == 0) return false;
        var events = EventSystem.Current;
        return events is not null && events.IsPointerOverGameObject(Input.GetTouch(0).FingerId);
    }

    private void HandleShooting()
    {
        if (currentWeapon is null)
        {
            Debug.LogWarning("No current weapon equipped.");
            return;
        }
        var firePoint = currentWeapon.GetFirePoint();
        if (firePoint is null)
        {
            Debug.LogError("Weapon has no firePoint defined!");
            return;
        }
        var origin = firePoint.Position;
        var forward = firePoint.Forward;
        var direction = forward.Length() > 0.00001f ? Vector3.Normalize(forward) : Vector3.Zero;
        Vector3 target;
        if (Physics.Raycast(origin, direction, out var hit, raycastRange, hitLayers))
        {
            if (hit.Collider.GameObject.Layer == GameNames.HumanLayer) StartCoroutine(ApplySlowMotion());
            target = hit.Point;
        }
        else
        {
            Debug.Log("Raycast did not hit anything.");
            target = origin + forward * raycastRange;
        }
        currentWeapon.Shoot(target);
    }

    private IEnumerator ApplySlowMotion()
    {
        Time.TimeScale = slowMotionScale;
        Time.FixedDeltaTime = slowMotionScale * Time.DefaultFixedDeltaTime;
        yield return new WaitForSecondsRealtime(slowMotionDuration);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
    }
}
