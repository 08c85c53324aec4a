using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback.Targets;

/// <summary>A rocket that, when shot, kills its assigned figure and raises its object along that object's own up
/// axis for good.</summary>
public sealed class RocketStart : Behaviour, IShotValue
{
    public Transform? jack;
    public HumanHandler? humanHandler;
    /// <summary>Units per second of game time.</summary>
    public float descendSpeed = 2f;
    public float bulletForce = 20f;
    public bool isActivated;

    private bool _firstEnableDone;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        if (jack is null) Debug.LogError("Jack is not assigned in the inspector!");
    }

    /// <summary>Until it is launched, while its figure lives.</summary>
    public bool IsWorthAShot(IReadOnlyList<HumanHandler> figures) => !isActivated && ShotValue.Lives(humanHandler);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.IsBullet(collision)) return;
        Debug.Log("Bullet hit detected. Activating jack descent.");
        isActivated = true;
        humanHandler?.Death(PropContact.FirstPoint(collision), Transform.Up * bulletForce);
    }

    protected override void Update()
    {
        if (!isActivated || jack is null) return;
        jack.Position += jack.TransformDirection(Vector3.UnitY) * (descendSpeed * Time.DeltaTime);
    }
}
