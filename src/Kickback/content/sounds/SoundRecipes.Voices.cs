using static Kickback.Content.Sounds.SoundSynth;

namespace Kickback.Content.Sounds;

internal static partial class SoundRecipes
{
    /// <summary>One death cry: how high and how long, which vowel it opens on and closes to, how rough.</summary>
    private readonly record struct Cry(uint Seed, double PitchFrom, double PitchTo, double Length, Formants From, Formants To, float Breath, float Growl);

    // Pitches from a deep grunt to a high yelp, so repeated deaths do not sound like one voice.
    private static readonly Cry[] Cries =
    [
        new(301, 175, 105, 0.42, Formants.Ah, Formants.Uh, 0.10f, 0.20f),
        new(302, 130, 85, 0.38, Formants.Uh, Formants.Oh, 0.15f, 0.10f),
        new(303, 225, 140, 0.45, Formants.Eh, Formants.Ah, 0.08f, 0.00f),
        new(304, 108, 72, 0.34, Formants.Oh, Formants.Oo, 0.12f, 0.40f),
        new(305, 270, 175, 0.50, Formants.Ah, Formants.Oh, 0.06f, 0.05f),
        new(306, 150, 95, 0.28, Formants.Uh, Formants.Uh, 0.20f, 0.25f),
    ];

    /// <summary>How many distinct death cries there are.</summary>
    public static int DeathCryCount => Cries.Length;

    /// <summary>Death cry <paramref name="index"/>: a short vowel grunt whose pitch falls as it dies away.</summary>
    public static float[] DeathCry(int index)
    {
        var cry = Cries[index];
        var buf = Buffer(cry.Length);
        var rng = new SoundRng(cry.Seed);
        var length = cry.Length;
        var voice = new FormantVoice(
            // A jump up at the onset, the shout of being hit, before the fall.
            pitch: t => Sweep(cry.PitchFrom, cry.PitchTo, t, length) * (1 + 0.12 * Envelope.Swell(t, 0.03, 0.12)),
            vowel: t => cry.From.Lerp(cry.To, Envelope.SmoothStep(0.05, length, t)),
            loudness: t => Envelope.SmoothStep(0, 0.025, t) * (1 - Envelope.SmoothStep(length * 0.45, length, t)))
        {
            Breath = cry.Breath,
            Growl = cry.Growl,
            Jitter = 0.02f,
        };
        voice.Render(buf, 0, length, ref rng);
        return Finish(buf, 0.004, 0.03);
    }
}
