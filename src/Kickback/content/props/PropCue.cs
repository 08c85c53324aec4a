using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;
using Kickback.Targets;
using Kickback.UI;

namespace Kickback.Content.Props;

/// <summary>The look and sound of a prop reacting to a contact: a clip on the sound controller (obeying the sound
/// switch), an effect copied at the contact point, an effect placed on the prop, and, when asked, the prop handed to
/// the mesh exploder. It changes nothing in play; the prop's own component does that.</summary>
public sealed class PropCue : Behaviour
{
    public enum Trigger
    {
        /// <summary>An object tagged "Bullet".</summary>
        Bullet,
        /// <summary>An object on the layer "New Gun".</summary>
        Weapon,
    }

    public Trigger reactTo = Trigger.Bullet;
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Copied at the contact point and played; removed when it has played out.</summary>
    public Template? effect;
    /// <summary>Played where it is.</summary>
    public ParticleEffect? play;
    /// <summary>Bursts the prop into fragments.</summary>
    public bool burst;
    /// <summary>Reacts to the first qualifying contact only.</summary>
    public bool once;

    private bool _fired;

    protected override void OnCollisionEnter(Collision collision)
    {
        var qualifies = reactTo == Trigger.Bullet ? PropContact.IsBullet(collision) : PropContact.IsNewGun(collision);
        if (!qualifies || (once && _fired)) return;
        _fired = true;
        SoundController.Instance?.PlayOneShot(clip, volume);
        if (effect is not null)
        {
            var copy = Instantiate(effect, PropContact.FirstPoint(collision), Quaternion.Identity);
            var particles = copy.GetComponent<ParticleEffect>();
            particles?.Play();
            Destroy(copy, particles is null ? 0f : particles.Duration + particles.Lifetime);
        }
        play?.Play();
        if (burst) MeshExploder.Instance.Explode(GameObject);
    }
}
