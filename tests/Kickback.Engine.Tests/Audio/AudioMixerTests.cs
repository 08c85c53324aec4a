/*
 * Checks mixing sample by sample on a headless host with one audio source. Setup boots the host
 * and hands back the source with the mixer, and the tests then either pull samples through Mix or
 * let game time run with RunFor. Clips hold constants or short ramps, so each expected sample can
 * be worked out by hand.
 */
using Kickback.Engine.Audio;
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.Audio;

public class AudioMixerTests
{
    private static AudioClip Constant(string name, float value, int samples, int rate = 44100)
        => new(name, Enumerable.Repeat(value, samples).ToArray(), rate);

    private static (AudioSource Source, AudioMixer Mixer) Setup(HeadlessHost host)
    {
        AudioSource source = null!;
        host.Boot(() => source = new GameObject("Speaker").AddComponent<AudioSource>());
        var mixer = host.Runtime.GetSystem<AudioSystem>()!.Mixer;
        // Full master volume keeps the expected samples plain sums of clip value times one-shot
        // volume.
        mixer.MasterVolume = 1f;
        return (source, mixer);
    }

    [Fact]
    public void PlayOneShot_Twice_Overlaps_AndStopCutsBoth()
    {
        using var host = new HeadlessHost();
        var (source, mixer) = Setup(host);
        var clip = Constant("tick", 0.25f, 1000);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        var buffer = new float[64];
        mixer.Mix(buffer);
        // 0.25 at full volume plus 0.25 at half volume gives 0.375.
        Assert.Equal(0.375f, buffer[10], 4);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, host.Audio.Played.Count(p => p.OneShot));

        source.Stop();
        // Only 64 of the 1000 samples were used, so silence here comes from Stop and not from the
        // clips running out.
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabled_Source_IsSilencedAndIgnoresNewOneShots()
    {
        using var host = new HeadlessHost();
        var (source, mixer) = Setup(host);
        source.Clip = Constant("music", 0.5f, 4410);
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        // At 100 samples this would fill the 32-sample buffer if it were accepted.
        source.PlayOneShot(Constant("tick", 0.5f, 100));
        var buffer = new float[32];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void LoopedClip_WrapsAround_WhileOneShotEndsAtItsLength()
    {
        using var host = new HeadlessHost();
        var (source, mixer) = Setup(host);
        var ramp = new AudioClip("ramp", [0f, 0.1f, 0.2f, 0.3f], 44100);
        source.Clip = ramp;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant("blip", 0.5f, 3));
        var buffer = new float[8];
        mixer.Mix(buffer);
        // The three-sample blip adds 0.5 to the first three ramp values; index 3 is the ramp
        // alone, and index 4 wraps back to 0.
        Assert.Equal([0.5f, 0.6f, 0.7f, 0.3f, 0f, 0.1f, 0.2f, 0.3f], buffer.Select(v => MathF.Round(v, 4)).ToArray());
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void Clip_AtHalfTheRate_IsResampledToTwiceTheLength()
    {
        using var host = new HeadlessHost();
        var (source, mixer) = Setup(host);
        source.PlayOneShot(new AudioClip("low", [0f, 1f, 0f, 1f], 22050));
        var buffer = new float[10];
        mixer.Mix(buffer);
        // Each source sample spans two output samples, so index 1 lies halfway between 0 and 1,
        // and the four samples end before index 8.
        Assert.Equal(0.5f, buffer[1], 4);
        Assert.Equal(1f, buffer[2], 4);
        Assert.Equal(0f, buffer[8], 4);
    }

    [Fact]
    public void NullBackend_AdvancesWithTime_SoPlaybackEnds()
    {
        using var host = new HeadlessHost();
        var (source, _) = Setup(host);
        source.Clip = Constant("half second", 0.1f, 22050);
        source.Play();
        // 22050 samples at 44100 per second last 0.5 s: still playing at 0.3 s, over by 0.6 s,
        // with no Mix call in the test.
        host.RunFor(0.3f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Single(host.Audio.Played);
        Assert.Equal("Speaker", host.Audio.Played[0].SourceName);
    }
}
