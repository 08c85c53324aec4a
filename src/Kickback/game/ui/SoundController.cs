using Kickback.Flow;
using Kickback.Engine;
using Kickback.Engine.Audio;

namespace Kickback.UI;

/// <summary>Plays every effect on one source and the music on another, obeying the sound switch. One lives for
/// the whole run.</summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? Instance;

    public AudioSource? audioSource;
    public AudioSource? bgSource;
    public AudioClip? buttonSound;
    public AudioClip? full;
    public AudioClip? gunFire;
    public AudioClip? cannonFire;
    public AudioClip? knifeFire;
    public AudioClip? beatean;
    public AudioClip? banana;
    public AudioClip? cat;
    public AudioClip? plasamaGun;
    public AudioClip? unicorn;
    public AudioClip? mjollnir;
    public AudioClip? blast;
    public AudioClip? smash;
    public AudioClip? rock;
    public AudioClip? weaponUnlock;
    /// <summary>The fanfare of a level won.</summary>
    public AudioClip? levelClear;
    public List<AudioClip> death = new();
    public bool isFullSoundPlaying;

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays a clip once on the effects source (overlapping), if sound is on.</summary>
    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (!GameConstants.getSound() || clip is null || audioSource is null) return;
        audioSource.PlayOneShot(clip, volume);
    }

    /// <summary>Cuts every effect still playing.</summary>
    public void stopOneShot() => audioSource?.Stop();

    /// <summary>One death cry at random.</summary>
    public void playDeath()
    {
        if (death.Count == 0) return;
        PlayOneShot(death[Random.Range(0, death.Count)], 1f);
    }

    /// <summary>Stops the music, or (sound on) starts it from the beginning.</summary>
    public void playBGM(bool value)
    {
        if (bgSource is null) return;
        if (!value)
        {
            bgSource.Stop();
            return;
        }
        if (!GameConstants.getSound()) return;
        bgSource.Stop();
        bgSource.Play();
    }

    public void enabelSound(bool value)
    {
        if (audioSource is not null) audioSource.Enabled = value;
    }

    /// <summary>Plays the one-time sound, at most once in the controller's life.</summary>
    public void PlayFullSound()
    {
        if (!GameConstants.getSound() || isFullSoundPlaying) return;
        PlayOneShot(full, 0.4f);
        isFullSoundPlaying = true;
    }
}
