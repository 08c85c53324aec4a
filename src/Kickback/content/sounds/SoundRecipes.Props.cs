using static Kickback.Content.Sounds.SoundSynth;

namespace Kickback.Content.Sounds;

internal static partial class SoundRecipes
{
    /// <summary>A drum going up: a long noise roar whose brightness falls away, over a sub-bass rumble.</summary>
    public static float[] Blast()
    {
        var buf = Buffer(1.45);
        var rng = new SoundRng(201);
        var roar = new Biquad();
        var rumbleA = Biquad.LowPass(110);
        var rumbleB = Biquad.LowPass(110);
        var boom = new Oscillator(Waveform.Sine);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            if (i % 16 == 0) roar.SetLowPass(Sweep(5000, 220, t, 1.0), 0.8);
            var noise = rng.NextSigned();
            var air = roar.Process(noise) * Envelope.AttackDecay(t, 0.003, 0.32);
            var rumble = rumbleB.Process(rumbleA.Process(noise)) * Envelope.AttackDecay(t, 0.03, 0.5) * 7f;
            var low = boom.Next(Sweep(80, 30, t, 0.5)) * Envelope.AttackDecay(t, 0.004, 0.28) * 0.8f;
            buf[i] = air + rumble + low;
        }
        SoftClip(buf, 2.4f);
        return Finish(buf, 0.0005, 0.25);
    }

    /// <summary>Something bursting apart: a sharp hit, then a shower of bright crackles that thins out.</summary>
    public static float[] Smash()
    {
        var buf = Buffer(0.7);
        var rng = new SoundRng(202);
        AddNoiseBurst(buf, ref rng, 0, 0.014, 700, 1f);
        AddThud(buf, 0, 130, 60, 0.05, 0.7f);
        for (var k = 0; k < 70; k++)
        {
            // Squaring crowds the crackles toward the start, as debris does.
            var u = rng.NextFloat();
            var start = 0.005 + 0.55 * u * u;
            AddNoiseBurst(buf, ref rng, Samples(start), rng.Range(0.001f, 0.004f), rng.Range(2500f, 6000f), rng.Range(0.2f, 0.7f) * (float)(1 - start));
        }
        for (var k = 0; k < 10; k++)
            AddRing(buf, ref rng, Samples(rng.Range(0.01f, 0.3f)), rng.Range(2200f, 5500f), 25, 0.03, 0.5f);
        return Finish(buf, 0.0003, 0.08);
    }

    /// <summary>A bullet striking a prop: a tiny tick of noise with a faint metallic ping.</summary>
    public static float[] Impact()
    {
        var buf = Buffer(0.1);
        var rng = new SoundRng(203);
        AddNoiseBurst(buf, ref rng, 0, 0.005, 2000, 1f);
        AddThud(buf, 0, 320, 180, 0.012, 0.5f);
        AddRing(buf, ref rng, 0, 3100, 30, 0.018, 0.6f);
        return Finish(buf, 0.0002, 0.02);
    }

    /// <summary>Something dropping into water: a slap, a washing noise band, and bubbles that bloop upward.</summary>
    public static float[] Splash()
    {
        const double length = 0.75;
        var buf = Buffer(length);
        var rng = new SoundRng(204);
        var slap = Biquad.LowPass(2600);
        var wash = new Biquad();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            if (i % 16 == 0) wash.SetBandPass(Sweep(1500, 500, t, length), 0.9);
            var noise = rng.NextSigned();
            buf[i] = slap.Process(noise) * Envelope.AttackDecay(t, 0.002, 0.035) * 0.9f
                + wash.Process(noise) * Envelope.AttackDecay(t, 0.03, 0.2) * 1.2f;
        }
        for (var k = 0; k < 16; k++)
        {
            var start = rng.Range(0.02f, 0.5f);
            AddBubble(buf, Samples(start), rng.Range(450f, 1400f), rng.Range(0.015f, 0.04f), rng.Range(0.15f, 0.35f) * (1.2f - start));
        }
        return Finish(buf, 0.001, 0.08);
    }

    /// <summary>A wooden fence giving way: a few sharp cracks ringing in the wood, a splintering crackle and a thud.</summary>
    public static float[] WoodCrack()
    {
        var buf = Buffer(0.55);
        var rng = new SoundRng(205);
        ReadOnlySpan<float> times = [0f, 0.045f, 0.11f, 0.19f, 0.31f];
        for (var k = 0; k < times.Length; k++)
        {
            var at = Samples(times[k]);
            var gain = 1f - 0.17f * k;
            AddNoiseBurst(buf, ref rng, at, 0.003, 1500, gain);
            AddRing(buf, ref rng, at, rng.Range(700f, 1900f), 5, 0.025, gain * 1.4f);
        }
        for (var k = 0; k < 25; k++)
            AddNoiseBurst(buf, ref rng, Samples(rng.Range(0.01f, 0.35f)), 0.0015, 3500, rng.Range(0.1f, 0.3f));
        AddThud(buf, Samples(0.02), 120, 70, 0.06, 0.6f);
        return Finish(buf, 0.0003, 0.05);
    }

    /// <summary>A rocket passing: a band of noise rising and falling in pitch like a fly-by, over a low roar.</summary>
    public static float[] RocketWhoosh()
    {
        const double length = 1.3;
        var buf = Buffer(length);
        var rng = new SoundRng(206);
        var band = new Biquad();
        var roarA = Biquad.LowPass(180);
        var hiss = Biquad.HighPass(5000);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            if (i % 16 == 0)
            {
                var centre = t < 0.6 ? Sweep(300, 1900, t, 0.6) : Sweep(1900, 600, t - 0.6, length - 0.6);
                band.SetBandPass(centre, 0.8);
            }
            var noise = rng.NextSigned();
            var swell = Envelope.Swell(t, 0.6, length);
            buf[i] = (band.Process(noise) + roarA.Process(noise) * 3f + hiss.Process(noise) * 0.15f) * swell;
        }
        return Finish(buf, 0.005, 0.05);
    }

    /// <summary>Glass shattering: a bright crash and a scatter of high tinkling shards.</summary>
    public static float[] GlassBreak()
    {
        var buf = Buffer(0.7);
        var rng = new SoundRng(207);
        AddNoiseBurst(buf, ref rng, 0, 0.03, 2500, 0.8f);
        for (var k = 0; k < 40; k++)
        {
            var u = rng.NextFloat();
            var start = 0.004 + 0.45 * u * u;
            var f = rng.Range(2600f, 6000f);
            var gain = rng.Range(0.15f, 0.45f) * (float)(1 - start);
            var tau = rng.Range(0.02f, 0.06f);
            AddSine(buf, Samples(start), f, tau, gain);
            AddSine(buf, Samples(start), f * 2.76, tau * 0.5, gain * 0.4f);
        }
        return Finish(buf, 0.0003, 0.06);
    }

    /// <summary>A wooden crate bursting: a hollow thud, cracking boards and the rattle of falling pieces.</summary>
    public static float[] CrateBreak()
    {
        var buf = Buffer(0.6);
        var rng = new SoundRng(208);
        AddThud(buf, 0, 150, 70, 0.07, 1f);
        AddNoiseBurst(buf, ref rng, 0, 0.006, 900, 0.9f);
        for (var k = 0; k < 4; k++)
        {
            var at = Samples(rng.Range(0f, 0.08f));
            AddRing(buf, ref rng, at, rng.Range(500f, 1300f), 5, 0.03, 0.8f);
            AddNoiseBurst(buf, ref rng, at, 0.002, 2000, 0.6f);
        }
        for (var k = 0; k < 14; k++)
        {
            var start = rng.Range(0.08f, 0.48f);
            AddRing(buf, ref rng, Samples(start), rng.Range(300f, 1100f), 3, 0.012, rng.Range(0.3f, 0.6f) * (1 - start));
        }
        return Finish(buf, 0.0003, 0.05);
    }

    /// <summary>A lever switch: the click of it leaving one notch and the clack of it landing in the next.</summary>
    public static float[] SwitchClick()
    {
        var buf = Buffer(0.14);
        var rng = new SoundRng(209);
        AddNoiseBurst(buf, ref rng, 0, 0.002, 3000, 0.7f);
        AddSine(buf, 0, 1900, 0.008, 0.5f);
        AddThud(buf, 0, 420, 300, 0.01, 0.4f);
        var clack = Samples(0.055);
        AddNoiseBurst(buf, ref rng, clack, 0.0025, 2500, 1f);
        AddSine(buf, clack, 1400, 0.01, 0.6f);
        AddThud(buf, clack, 360, 240, 0.014, 0.6f);
        return Finish(buf, 0.0002, 0.02);
    }

    // A low sine that drops in pitch: the body of anything heavy being hit.
    private static void AddThud(float[] buf, int offset, double from, double to, double tau, float gain)
    {
        var osc = new Oscillator(Waveform.Sine);
        var env = new Decay(0.001, tau);
        var n = Math.Min(Samples(tau * 8), buf.Length - offset);
        for (var i = 0; i < n; i++) buf[offset + i] += osc.Next(Sweep(from, to, Time(i), tau * 2)) * env.Next() * gain;
    }

    // Noise through a narrow band-pass: a struck board or shard ringing at its own pitch.
    private static void AddRing(float[] buf, ref SoundRng rng, int offset, double f, double q, double tau, float gain)
    {
        var band = Biquad.BandPass(f, q);
        var n = Math.Min(Samples(tau * 8), buf.Length - offset);
        // A narrow band passes little of the noise's energy; scaling by √q keeps the level comparable.
        var makeUp = (float)Math.Sqrt(q);
        var env = new Decay(0.0005, tau);
        for (var i = 0; i < n; i++) buf[offset + i] += band.Process(rng.NextSigned()) * makeUp * env.Next() * gain;
    }

    private static void AddSine(float[] buf, int offset, double f, double tau, float gain)
    {
        var osc = new Partial(f);
        var env = new Decay(0.0005, tau);
        var n = Math.Min(Samples(tau * 8), buf.Length - offset);
        for (var i = 0; i < n; i++) buf[offset + i] += osc.Next() * env.Next() * gain;
    }

    // A bubble pops with a pitch that rises as it closes.
    private static void AddBubble(float[] buf, int offset, double f, double length, float gain)
    {
        var osc = new Oscillator(Waveform.Sine);
        var n = Math.Min(Samples(length), buf.Length - offset);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            buf[offset + i] += osc.Next(Sweep(f, f * 1.8, t, length)) * Envelope.Swell(t, length * 0.2, length) * gain;
        }
    }
}
