/*
 * Builds small scenes on a headless host to check how a chaining figure hands over to its next
 * layer and how it lets go of the weapon controller's event. Bonus assembles the figure under
 * test, and PropScene supplies the loader, weapons, plain figures and shots. Scene objects are
 * made inside Boot, and each test steps a frame before it acts on them.
 */
using Kickback.Engine;
using Kickback.Engine.Animation;
using Kickback.Engine.Hosting;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.Weapons;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>The chaining figure: its next layer half a second after its death, and its clean-up.</summary>
public sealed class BonousHumanHandlerTests
{
    /// <summary>
    /// The torso capsule is centred 0.9 above the feet with radius 0.25, so a level shot at height
    /// 1 passes through it.
    /// </summary>
    private static BonousHumanHandler Bonus(Vector3 feet, string name)
    {
        var root = new GameObject(name);
        root.Transform.Position = feet;
        var bone = new GameObject(name + " Torso") { Layer = GameNames.HumanLayer };
        bone.Transform.SetParent(root.Transform, false);
        bone.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        bone.AddComponent<CapsuleCollider>().Radius = 0.25f;
        bone.AddComponent<Rigidbody>().IsKinematic = true;
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = Material.Lit(Color.Blue, "Shirt");
        root.AddComponent<Animator>();
        var bonus = root.AddComponent<BonousHumanHandler>();
        bonus.deathMaterial = Material.Lit(Color.Gray, "Dead");
        return bonus;
    }

    [Fact]
    public void Killed_HalfASecondLater_SwitchesOnItsNextLayerInOrderAndItselfOff()
    {
        using var host = new HeadlessHost();
        BonousHumanHandler bonus = null!;
        LevelLoader loader = null!;
        GameObject[] next = null!;
        host.Boot(() =>
        {
            loader = PropScene.Loader(totalHumans: 3);
            bonus = Bonus(Vector3.Zero, "Bonus");
            next = [PropScene.Figure(new Vector3(2f, 0f, 0f), "Next A").GameObject, Bonus(new Vector3(-2f, 0f, 0f), "Next B").GameObject];
            // They start switched off so that finding them active later proves the handover. Next
            // B also stands at x = -2, on the path of the shot from x = -4 to x = 0.
            foreach (var n in next) n.SetActive(false);
            bonus.nextLayer.AddRange(next);
        });
        host.Step();

        PropScene.Shoot(new Vector3(-4f, 1f, 0f), new Vector3(0f, 1f, 0f));
        Assert.True(host.RunUntil(() => bonus.isDead, 1f));
        var diedAt = Time.GameTime;
        Assert.True(host.RunUntil(() => !bonus.GameObject.ActiveSelf, 1f));
        var handedOverAfter = Time.GameTime - diedAt;

        // The wait is measured in whole frames, hence the margin: with a step of 1/60 s it accepts
        // about 0.483 to 0.533 s.
        Assert.InRange(handedOverAfter, 0.5f - host.Options.FrameStep, 0.5f + 2f * host.Options.FrameStep);
        Assert.All(next, n => Assert.True(n.ActiveInHierarchy));
        // Only the shot figure may count as dead, though the loader was set up for three.
        Assert.Equal(1, loader.deathCounter);
        Assert.Single(host.Logs.Find("Death function called!"));
        Assert.Single(host.Logs.Find("Ragdoll activated!"));
    }

    [Fact]
    public void DestroyedAlive_LeavesNoHandlerOnTheLookAtGunEvent()
    {
        using var host = new HeadlessHost();
        BonousHumanHandler gone = null!, stays = null!;
        WeaponController weapons = null!;
        host.Boot(() =>
        {
            weapons = PropScene.Weapons();
            gone = Bonus(Vector3.Zero, "Gone");
            stays = Bonus(new Vector3(2f, 0f, 0f), "Stays");
        });
        host.Step();
        EngineObject.Destroy(gone.GameObject);
        host.Step();

        weapons.lookAtGuns();
        host.Step();

        // The surviving figure shows that the event really was raised; without it, the false flag
        // on the destroyed one would prove nothing.
        Assert.True(stays.isLookingAtTarget);
        Assert.False(gone.isLookingAtTarget);
        Assert.Equal("", PropScene.Problems(host));
    }
}
