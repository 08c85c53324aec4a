using System.Diagnostics.CodeAnalysis;
using Kickback.Engine.Audio;

namespace Kickback.Content.Sounds;

/// <summary>Every sound of the game, synthesised once. The one-shots are built by the constructor (a few
/// milliseconds each); the music is built on first use of <see cref="music"/>, which is safe from any thread,
/// so a loading screen can build it on a worker. The shot, effect and interface clips carry the names the
/// sound controller's fields use.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _byName = new(StringComparer.Ordinal);
    private readonly List<AudioClip> _oneShots = [];
    private readonly Lazy<AudioClip> _music;

    public SoundLibrary()
    {
        buttonSound = Add(nameof(buttonSound), SoundRecipes.ButtonSound());
        full = Add(nameof(full), SoundRecipes.Full());
        gunFire = Add(nameof(gunFire), SoundRecipes.GunFire());
        cannonFire = Add(nameof(cannonFire), SoundRecipes.CannonFire());
        knifeFire = Add(nameof(knifeFire), SoundRecipes.KnifeFire());
        beatean = Add(nameof(beatean), SoundRecipes.Beatean());
        banana = Add(nameof(banana), SoundRecipes.Banana());
        cat = Add(nameof(cat), SoundRecipes.Cat());
        plasamaGun = Add(nameof(plasamaGun), SoundRecipes.PlasamaGun());
        unicorn = Add(nameof(unicorn), SoundRecipes.Unicorn());
        mjollnir = Add(nameof(mjollnir), SoundRecipes.Mjollnir());
        blast = Add(nameof(blast), SoundRecipes.Blast());
        smash = Add(nameof(smash), SoundRecipes.Smash());
        rock = Add(nameof(rock), SoundRecipes.Rock());
        weaponUnlock = Add(nameof(weaponUnlock), SoundRecipes.WeaponUnlock());
        var cries = new AudioClip[SoundRecipes.DeathCryCount];
        for (var i = 0; i < cries.Length; i++) cries[i] = Add($"{nameof(death)}{i + 1}", SoundRecipes.DeathCry(i));
        death = cries;
        impact = Add(nameof(impact), SoundRecipes.Impact());
        splash = Add(nameof(splash), SoundRecipes.Splash());
        woodCrack = Add(nameof(woodCrack), SoundRecipes.WoodCrack());
        rocketWhoosh = Add(nameof(rocketWhoosh), SoundRecipes.RocketWhoosh());
        glassBreak = Add(nameof(glassBreak), SoundRecipes.GlassBreak());
        crateBreak = Add(nameof(crateBreak), SoundRecipes.CrateBreak());
        switchClick = Add(nameof(switchClick), SoundRecipes.SwitchClick());
        hitThud = Add(nameof(hitThud), SoundRecipes.HitThud());
        hitZap = Add(nameof(hitZap), SoundRecipes.HitZap());
        hitSplat = Add(nameof(hitSplat), SoundRecipes.HitSplat());
        hitThwack = Add(nameof(hitThwack), SoundRecipes.HitThwack());
        levelClear = Add(nameof(levelClear), SoundRecipes.LevelClear());
        _music = new Lazy<AudioClip>(() => new AudioClip(nameof(music), MusicLoop.Build(), SoundSynth.SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The name under which <see cref="music"/> is found by <see cref="Get"/>.</summary>
    public const string MusicName = "music";

    /// <summary>Interface click.</summary>
    public AudioClip buttonSound { get; }

    /// <summary>A warm chord, played once.</summary>
    public AudioClip full { get; }

    /// <summary>Shot of a gun.</summary>
    public AudioClip gunFire { get; }

    /// <summary>Shot of a cannon.</summary>
    public AudioClip cannonFire { get; }

    /// <summary>Throw of a knife.</summary>
    public AudioClip knifeFire { get; }

    /// <summary>Swing of a bat.</summary>
    public AudioClip beatean { get; }

    public AudioClip banana { get; }

    public AudioClip cat { get; }

    public AudioClip plasamaGun { get; }

    public AudioClip unicorn { get; }

    /// <summary>Strike of the hammer.</summary>
    public AudioClip mjollnir { get; }

    /// <summary>An exploding drum.</summary>
    public AudioClip blast { get; }

    /// <summary>Any other object bursting apart.</summary>
    public AudioClip smash { get; }

    /// <summary>The rock band's riff.</summary>
    public AudioClip rock { get; }

    /// <summary>The new-weapon offer opening.</summary>
    public AudioClip weaponUnlock { get; }

    /// <summary>The death cries, each distinct; one is picked per death.</summary>
    public IReadOnlyList<AudioClip> death { get; }

    /// <summary>A bullet striking a prop.</summary>
    public AudioClip impact { get; }

    /// <summary>Something falling into water.</summary>
    public AudioClip splash { get; }

    /// <summary>A wooden fence breaking.</summary>
    public AudioClip woodCrack { get; }

    /// <summary>A rocket flying off.</summary>
    public AudioClip rocketWhoosh { get; }

    public AudioClip glassBreak { get; }

    public AudioClip crateBreak { get; }

    /// <summary>A switch being thrown.</summary>
    public AudioClip switchClick { get; }

    /// <summary>A heavy shot (a cannon ball, a hammer) landing.</summary>
    public AudioClip hitThud { get; }

    /// <summary>An energy shot (plasma, sparkles) landing.</summary>
    public AudioClip hitZap { get; }

    /// <summary>A soft shot (a banana, a cat) landing.</summary>
    public AudioClip hitSplat { get; }

    /// <summary>A bat's swing connecting.</summary>
    public AudioClip hitThwack { get; }

    /// <summary>The fanfare of a level won.</summary>
    public AudioClip levelClear { get; }

    /// <summary>The background music, a seamless loop; built on first read (any thread, once).</summary>
    public AudioClip music => _music.Value;

    /// <summary>Whether the music has been built yet.</summary>
    public bool IsMusicBuilt => _music.IsValueCreated;

    /// <summary>Every one-shot clip (each death cry on its own), in a fixed order; the music is not among them.</summary>
    public IReadOnlyList<AudioClip> OneShots => _oneShots;

    /// <summary>Every clip name <see cref="Get"/> knows, the music's last.</summary>
    public IEnumerable<string> Names => _oneShots.Select(c => c.Name).Append(MusicName);

    /// <summary>The clip of that name ("gunFire", "death3", "music", ...).</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name; the message lists the names there are.</exception>
    public AudioClip Get(string name) =>
        TryGet(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"no sound named \"{name}\"; the sounds are: {string.Join(", ", Names)}");

    public bool TryGet(string name, [MaybeNullWhen(false)] out AudioClip clip)
    {
        if (name == MusicName)
        {
            clip = music;
            return true;
        }
        return _byName.TryGetValue(name, out clip);
    }

    /// <summary>Writes every clip, the music included, as "NAME.wav" into <paramref name="folder"/> (created if
    /// missing) and returns the files written, in <see cref="Names"/> order.</summary>
    /// <exception cref="IOException">The folder cannot be created or written; the message names it.</exception>
    public IReadOnlyList<string> ExportAll(string folder)
    {
        if (File.Exists(folder)) throw new IOException($"cannot export sounds to \"{folder}\": it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot export sounds: the folder \"{folder}\" cannot be created ({e.Message})", e);
        }
        var written = new List<string>();
        foreach (var clip in _oneShots.Append(music))
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            WavWriter.Write(path, clip);
            written.Add(path);
        }
        return written;
    }

    private AudioClip Add(string name, float[] samples)
    {
        var clip = new AudioClip(name, samples, SoundSynth.SampleRate);
        _byName.Add(name, clip);
        _oneShots.Add(clip);
        return clip;
    }
}
