using static Kickback.Content.Sounds.SoundSynth;

namespace Kickback.Content.Sounds;

/// <summary>The recipe of every clip. Each recipe owns a fixed seed, so a clip comes out the same on every
/// build.</summary>
internal static partial class SoundRecipes
{
    /// <summary>A pistol shot: a bright noise crack that dies in tens of milliseconds over a falling low thump.</summary>
    public static float[] GunFire()
    {
        var buf = Buffer(0.34);
        var rng = new SoundRng(101);
        var crackTone = Biquad.LowPass(7000);
        var body = Biquad.BandPass(1100, 0.9);
        var thump = new Oscillator(Waveform.Sine);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var noise = rng.NextSigned();
            var crack = crackTone.Process(noise) * Envelope.AttackDecay(t, 0.0006, 0.018);
            var mid = body.Process(noise) * Envelope.ExpDecay(t, 0.05) * 1.2f;
            var low = thump.Next(Sweep(170, 48, t, 0.12)) * Envelope.AttackDecay(t, 0.002, 0.065) * 0.9f;
            buf[i] = crack + mid + low;
        }
        SoftClip(buf, 1.6f);
        return Finish(buf, 0.0004, 0.04);
    }

    /// <summary>A cannon: a deep boom sweeping down to the edge of hearing, with a low-passed blast of air.</summary>
    public static float[] CannonFire()
    {
        var buf = Buffer(0.95);
        var rng = new SoundRng(102);
        var air = Biquad.LowPass(650);
        var crack = Biquad.LowPass(3500);
        var boom = new Oscillator(Waveform.Sine);
        var overtone = new Oscillator(Waveform.Sine);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var noise = rng.NextSigned();
            var f = Sweep(105, 34, t, 0.45);
            var low = (boom.Next(f) + 0.3f * overtone.Next(f * 2)) * Envelope.AttackDecay(t, 0.004, 0.26);
            var gust = air.Process(noise) * Envelope.AttackDecay(t, 0.002, 0.16) * 2.2f;
            var snap = crack.Process(noise) * Envelope.ExpDecay(t, 0.012) * 0.5f;
            buf[i] = low + gust + snap;
        }
        SoftClip(buf, 2.2f);
        return Finish(buf, 0.0006, 0.12);
    }

    /// <summary>A knife swish: band-passed noise whose centre sweeps up and back, under a swelling envelope.</summary>
    public static float[] KnifeFire()
    {
        const double length = 0.32;
        var buf = Buffer(length);
        var rng = new SoundRng(103);
        var band = new Biquad();
        var edge = new Biquad();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            if (i % 16 == 0)
            {
                var centre = t < 0.16 ? Sweep(450, 3600, t, 0.16) : Sweep(3600, 1400, t - 0.16, length - 0.16);
                band.SetBandPass(centre, 1.6);
                edge.SetBandPass(centre * 2.1, 4);
            }
            var noise = rng.NextSigned();
            buf[i] = (band.Process(noise) + 0.35f * edge.Process(noise)) * Envelope.Swell(t, 0.14, length);
        }
        return Finish(buf, 0.002, 0.02);
    }

    /// <summary>A bat's wooden thwack: a slap of noise and a few quickly damped body modes of a hollow
    /// wooden object, over a short thud.</summary>
    public static float[] Beatean()
    {
        var buf = Buffer(0.28);
        var rng = new SoundRng(104);
        var slap = Biquad.BandPass(1500, 1.5);
        var click = Biquad.HighPass(3000);
        ReadOnlySpan<double> modes = [190, 420, 760, 1230];
        ReadOnlySpan<float> gains = [1f, 0.7f, 0.45f, 0.25f];
        ReadOnlySpan<double> decays = [0.085, 0.05, 0.032, 0.02];
        var partials = new Partial[modes.Length];
        var envelopes = new Decay[modes.Length];
        for (var m = 0; m < modes.Length; m++)
        {
            partials[m] = new Partial(modes[m]);
            envelopes[m] = new Decay(0.0008, decays[m]);
        }
        var thud = new Oscillator(Waveform.Sine);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var noise = rng.NextSigned();
            var wood = 0f;
            for (var m = 0; m < modes.Length; m++)
                wood += partials[m].Next() * gains[m] * envelopes[m].Next();
            var hit = slap.Process(noise) * Envelope.ExpDecay(t, 0.012) * 2f + click.Process(noise) * Envelope.ExpDecay(t, 0.003);
            var low = thud.Next(Sweep(110, 60, t, 0.06)) * Envelope.AttackDecay(t, 0.001, 0.045);
            buf[i] = wood * 0.8f + hit + low * 0.8f;
        }
        SoftClip(buf, 1.3f);
        return Finish(buf, 0.0003, 0.03);
    }

    /// <summary>A banana's springy "boing": a round tone whose pitch wobbles fast and settles, drifting upward.</summary>
    public static float[] Banana()
    {
        const double length = 0.55;
        var buf = Buffer(length);
        var tone = new Oscillator(Waveform.Sine);
        var edge = new Oscillator(Waveform.Triangle);
        double wobblePhase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // The spring's wobble slows as it loses energy, and its depth dies away.
            wobblePhase += (16 - 8 * t / length) / SampleRate;
            var bend = 0.32 * Math.Exp(-t / 0.17) * Math.Sin(2 * Math.PI * wobblePhase);
            var f = 260 * Math.Pow(2, bend + 0.45 * t / length);
            var amp = Envelope.AttackDecay(t, 0.006, 0.2);
            buf[i] = (tone.Next(f) + 0.35f * edge.Next(f * 2)) * amp;
        }
        return Finish(buf, 0.002, 0.05);
    }

    /// <summary>A cat's meow through two formants: "m-ee" opening to "aa" and closing to "ow", with the pitch
    /// rising and falling.</summary>
    public static float[] Cat()
    {
        const double length = 0.62;
        var buf = Buffer(length);
        var rng = new SoundRng(106);
        var meow = new FormantVoice(
            pitch: t => (t < 0.2 ? Sweep(480, 780, t, 0.2) : Sweep(780, 520, t - 0.2, length - 0.2)) * (1 + 0.015 * Math.Sin(2 * Math.PI * 6 * t)),
            vowel: t => t < 0.22
                ? new Formants(350, 2100, 3200).Lerp(new Formants(950, 1600, 3000), Envelope.SmoothStep(0.02, 0.22, t))
                : new Formants(950, 1600, 3000).Lerp(new Formants(520, 900, 2800), Envelope.SmoothStep(0.22, length, t)),
            loudness: t => Envelope.SmoothStep(0, 0.06, t) * (1 - Envelope.SmoothStep(length - 0.2, length, t)))
        {
            FormantCount = 2,
            Breath = 0.06f,
            Q = 6,
        };
        meow.Render(buf, 0, length, ref rng);
        return Finish(buf, 0.005, 0.03);
    }

    /// <summary>A plasma gun's zap: a pair of slightly detuned square waves chirping down from high to low.</summary>
    public static float[] PlasamaGun()
    {
        var buf = Buffer(0.36);
        var a = new Oscillator(Waveform.Square);
        var b = new Oscillator(Waveform.Square, 0.25);
        var ring = new Oscillator(Waveform.Sine);
        var tone = Biquad.LowPass(5500);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var f = Sweep(1700, 170, t, 0.3);
            var x = (a.Next(f) + 0.6f * b.Next(f * 1.012) + 0.3f * ring.Next(f * 2)) * Envelope.AttackDecay(t, 0.002, 0.11);
            buf[i] = tone.Process(x);
        }
        return Finish(buf, 0.0005, 0.04);
    }

    /// <summary>A unicorn's sparkle: a quick major arpeggio of bell tones climbing two octaves, with glints
    /// of very high pings scattered over it.</summary>
    public static float[] Unicorn()
    {
        var buf = Buffer(0.75);
        var rng = new SoundRng(108);
        ReadOnlySpan<int> notes = [84, 88, 91, 96, 100];
        for (var n = 0; n < notes.Length; n++)
            AddBell(buf, Samples(n * 0.055), NoteHz(notes[n]), 0.6f + 0.1f * n, 0.2);
        for (var k = 0; k < 24; k++)
        {
            var start = rng.Range(0.02f, 0.5f);
            AddBell(buf, Samples(start), rng.Range(4200f, 8500f), 0.18f * (1 - start), 0.025);
        }
        return Finish(buf, 0.0005, 0.06);
    }

    /// <summary>A hammer's thunder: a sharp broadband crack with after-crackles, then a long low rumble.</summary>
    public static float[] Mjollnir()
    {
        var buf = Buffer(1.1);
        var rng = new SoundRng(109);
        var crack = Biquad.HighPass(900);
        var rumbleA = Biquad.LowPass(160);
        var rumbleB = Biquad.LowPass(160);
        var hit = new Oscillator(Waveform.Sine);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var noise = rng.NextSigned();
            var sharp = crack.Process(noise) * Envelope.AttackDecay(t, 0.0005, 0.018) * 0.9f;
            var rumble = rumbleB.Process(rumbleA.Process(noise)) * Envelope.AttackDecay(t, 0.05, 0.4) * 14f;
            var low = hit.Next(Sweep(75, 38, t, 0.3)) * Envelope.AttackDecay(t, 0.003, 0.18) * 0.7f;
            buf[i] = sharp + rumble + low;
        }
        // A thunder crack is several discharges in quick succession, not one.
        for (var k = 0; k < 9; k++)
            AddNoiseBurst(buf, ref rng, Samples(rng.Range(0.01f, 0.16f)), 0.003, 1200, rng.Range(0.15f, 0.4f));
        SoftClip(buf, 1.5f);
        return Finish(buf, 0.0004, 0.2);
    }

    // A struck bell: a fundamental and two inharmonic partials, each decaying at its own rate.
    private static void AddBell(float[] buf, int offset, double f, float gain, double tau)
    {
        var n = Math.Min(Samples(tau * 8), buf.Length - offset);
        var p1 = new Partial(f);
        var p2 = new Partial(f * 2.01);
        var p3 = new Partial(f * 3.03);
        var e1 = new Decay(0.002, tau);
        var e2 = new Decay(0.002, tau * 0.6);
        var e3 = new Decay(0.002, tau * 0.35);
        for (var i = 0; i < n; i++)
        {
            var v = p1.Next() * e1.Next() + 0.35f * p2.Next() * e2.Next() + 0.15f * p3.Next() * e3.Next();
            buf[offset + i] += v * gain;
        }
    }

    // A short burst of high-passed noise: one crackle, pop or splinter.
    private static void AddNoiseBurst(float[] buf, ref SoundRng rng, int offset, double tau, double highPass, float gain)
    {
        var filter = Biquad.HighPass(highPass);
        var env = new Decay(0.0003, tau);
        var n = Math.Min(Samples(tau * 8), buf.Length - offset);
        for (var i = 0; i < n; i++) buf[offset + i] += filter.Process(rng.NextSigned()) * env.Next() * gain;
    }
}
