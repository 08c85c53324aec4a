/*
 * Checks what reaches the recording audio backend and the Android bridge when game code asks for
 * sound or vibration. A test stores its switch or phone profile first, then boots the gameplay
 * scene, since the scene's wake prepares vibration from that state. It then calls the sound
 * controller or Vibration directly and reads back the played clips, the mixer's voice count or the
 * list of bridge calls. Switches, profile and call list are static, so the order of setting,
 * booting and clearing decides what an assertion sees.
 */
using Kickback.Engine;
using Kickback.Engine.Audio;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Platform.Android;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.UI;

/// <summary>The sound controller against the recording audio backend, and vibration against the bridge stand-in
/// under the simulated phones.</summary>
public sealed class SoundVibrationTests
{
    /// <summary>
    /// Runs one frame and then empties the played list, so sounds started while the scene comes up
    /// are not counted. Settings that boot reads, such as the phone profile, must be in place
    /// before this call.
    /// </summary>
    private static GameplayFixture Boot(HeadlessHost host)
    {
        var scene = new GameplayFixture();
        scene.Boot(host);
        host.Step();
        host.Audio.ClearPlayed();
        return scene;
    }

    /// <summary>
    /// Both cases make the same six sound requests; only the stored switch differs. Off must give
    /// two empty lists, on must give four effects and one looping music entry.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SoundSwitch_EffectsAndMusicPlayOnlyWhenOn(bool on)
    {
        using var host = new HeadlessHost();
        GameConstants.setSound(on ? 1 : 0);
        var scene = Boot(host);
        var sounds = scene.Sounds;

        sounds.playDeath();
        scene.Guns[0].Shoot(new Vector3(20f, 0f, 0f));
        sounds.PlayOneShot(sounds.buttonSound, 0.5f);
        // Asked for twice within one frame, yet the list below holds a single "full" entry at
        // volume 0.4: the repeat adds nothing.
        sounds.PlayFullSound();
        sounds.PlayFullSound();
        sounds.playBGM(true);

        var oneShots = host.Audio.Played.Where(p => p.OneShot).Select(p => (p.Clip.Name, p.Volume)).ToList();
        var music = host.Audio.Played.Where(p => !p.OneShot).ToList();
        if (!on)
        {
            Assert.Empty(oneShots);
            Assert.Empty(music);
            Assert.False(sounds.bgSource!.IsPlaying);
            return;
        }
        // Five effects were requested: death, shot, click and two full sounds. The repeated full
        // sound is dropped, which leaves four.
        Assert.Equal(4, oneShots.Count);
        // Only the start of the name is compared, so any clip whose name begins with "death"
        // passes.
        Assert.StartsWith("death", oneShots[0].Name, StringComparison.Ordinal);
        Assert.Equal(1f, oneShots[0].Volume);
        Assert.Equal([("gunFire", 1f), ("click", 0.5f), ("full", 0.4f)], oneShots.Skip(1));
        var play = Assert.Single(music);
        Assert.Equal("music", play.Clip.Name);
        Assert.True(play.Loop);
        Assert.True(sounds.bgSource!.IsPlaying);
    }

    [Fact]
    public void Music_SwitchedOnAgainRestartsItsClip_SwitchedOffStopsAtOnce_DisabledEffectsSourceCutsEffects()
    {
        using var host = new HeadlessHost();
        var sounds = Boot(host).Sounds;
        var mixer = AudioSystem.Current!.Mixer;

        sounds.playBGM(true);
        host.RunFor(0.5f);
        // The second request while the music is running is recorded as a new play, hence two
        // entries, but it takes over the old voice, hence one voice in the mixer.
        sounds.playBGM(true);
        Assert.Equal(2, host.Audio.Played.Count(p => p.Clip.Name == "music"));
        Assert.Equal(1, mixer.VoiceCount);

        sounds.PlayOneShot(sounds.blast, 1f);
        Assert.True(sounds.audioSource!.IsPlaying);
        // No frame is stepped between these calls and their assertions, so both the music stop and
        // the cut of the running blast must take effect inside the call itself.
        sounds.playBGM(false);
        Assert.False(sounds.bgSource!.IsPlaying);
        sounds.enabelSound(false);
        Assert.Equal(0, mixer.VoiceCount);

        // Switched off, the music does not start, and a disabled effects source plays nothing.
        GameConstants.setSound(0);
        sounds.playBGM(true);
        sounds.enabelSound(true);
        sounds.PlayOneShot(sounds.blast, 1f);
        Assert.Equal(0, mixer.VoiceCount);
    }

    /// <summary>
    /// Arguments are compared as boxed objects, so the number type counts as well as the value: a
    /// duration sent as the int 30 would not equal the expected 30L.
    /// </summary>
    private static void AssertCall(BridgeCall call, string target, string member, params object?[] arguments)
    {
        Assert.Equal(target, call.Target);
        Assert.Equal(member, call.Member);
        Assert.Equal(arguments, call.Arguments);
    }

    /// <summary>
    /// Versions 25 and 26 sit on either side of the switch to effect objects; 33 shows that the
    /// newer path also holds further up.
    /// </summary>
    [Theory]
    [InlineData("android-low", 25)]
    [InlineData("android-mid", 26)]
    [InlineData("android-high", 33)]
    public void Vibrate_OnAndroid_DurationCallBeforeApi26_OneShotEffectWithDefaultAmplitudeFrom26(string profile, int api)
    {
        using var host = new HeadlessHost();
        SystemInfo.UseProfile(profile);
        Boot(host); // the level controller's wake prepares vibration

        Assert.Equal(api, Vibration.AndroidVersion);
        // Copied into a list of its own before the bridge is reset further down. These are the
        // calls made while booting, not by a vibration.
        var prepared = AndroidBridge.Calls.Select(c => (c.Target, c.Member)).ToList();
        Assert.Contains(("android.app.Activity", "getSystemService"), prepared);
        Assert.Contains(("android.app.Activity", "getApplicationContext"), prepared);
        // The effect class is looked up during preparation, and only from version 26 on; at 25 the
        // lookup must be absent.
        Assert.Equal(api >= 26, AndroidBridge.Calls.Any(c => c.Member == "FindClass" && Equals(c.Arguments[0], "android.os.VibrationEffect")));

        // Drops the preparation calls, so the list read next holds just what the single
        // Vibrate(30) sends.
        AndroidBridge.Reset();
        Vibration.Vibrate(30);

        var calls = AndroidBridge.Calls;
        if (api < 26)
        {
            AssertCall(Assert.Single(calls), "android.os.Vibrator", "vibrate", 30L);
            return;
        }
        Assert.Equal(2, calls.Count);
        AssertCall(calls[0], "android.os.VibrationEffect", "createOneShot", 30L, -1);
        Assert.Equal("android.os.Vibrator", calls[1].Target);
        Assert.Equal("vibrate", calls[1].Member);
        // The second call must carry the effect built by the first, recognised by its class name
        // and by the same state: 30 milliseconds and amplitude -1.
        var effect = Assert.IsType<JavaObject>(Assert.Single(calls[1].Arguments));
        Assert.Equal("android.os.VibrationEffect", effect.ClassName);
        Assert.Equal([30L, -1], effect.State);
    }

    [Theory]
    [InlineData("android-low")]
    [InlineData("android-mid")]
    public void Vibrate_SwitchedOff_NothingReachesTheVibrator(string profile)
    {
        using var host = new HeadlessHost();
        SystemInfo.UseProfile(profile);
        GameConstants.setVibration(0);
        Boot(host);
        // Booting may itself call the bridge, so the list is emptied here and the final assertion
        // covers the two vibration requests alone.
        AndroidBridge.Reset();

        Vibration.Vibrate(30);
        Vibration.VibratePop();

        Assert.Empty(AndroidBridge.Calls);
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("iphone")]
    public void Vibrate_OffAndroid_BridgeNeverTouched(string profile)
    {
        using var host = new HeadlessHost();
        SystemInfo.UseProfile(profile);
        Boot(host);

        Vibration.Vibrate(30);

        Assert.True(Vibration.initialized);
        Assert.Equal(0, Vibration.AndroidVersion);
        // There was no reset after booting, so the empty list covers preparation as well as the
        // vibration request. Preparation still counts as done, with version 0.
        Assert.Empty(AndroidBridge.Calls);
    }
}
