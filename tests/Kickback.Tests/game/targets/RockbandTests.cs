/*
 * Checks a prop that plays a clip when enabled and, when destroyed, stops whatever the shared
 * effects source is playing. Both tests boot PropScene.Sounds before adding the band, then read
 * either the host's record of played clips or the source itself.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Targets;
using Kickback.UI;
using Kickback.Tests.Support;

namespace Kickback.Tests.Game.Targets;

/// <summary>The rock band's riff, and its silencing of the effects source when it goes.</summary>
public sealed class RockbandTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Enabled_PlaysTheRiffOnceAtHalfVolume_WhenSoundIsOn(bool soundOn, int plays)
    {
        using var host = new HeadlessHost();
        // Stored before the boot, because the band is first enabled during it.
        GameConstants.setSound(soundOn ? 1 : 0);
        Rockband band = null!;
        host.Boot(() =>
        {
            PropScene.Sounds();
            band = new GameObject("Band").AddComponent<Rockband>();
        });
        host.Step();
        // Enabling the band again must not play the riff a second time.
        band.GameObject.SetActive(false);
        band.GameObject.SetActive(true);
        host.Step();

        var riffs = host.Audio.Played.Where(p => p.Clip == SoundController.Instance!.rock).ToArray();
        Assert.Equal(plays, riffs.Length);
        // With sound off the array is empty and this passes; the count above covers that case.
        Assert.All(riffs, p => Assert.Equal(0.5f, p.Volume, 1e-6f));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Destroyed_WhileAShotSounds_CutsTheShotToo(bool destroyBand, bool shotStillPlaying)
    {
        using var host = new HeadlessHost();
        SoundController sounds = null!;
        Rockband band = null!;
        host.Boot(() =>
        {
            sounds = PropScene.Sounds();
            band = new GameObject("Band").AddComponent<Rockband>();
        });
        host.Step();
        sounds.PlayOneShot(sounds.gunFire, 1f);
        host.RunFor(0.2f);
        Assert.True(sounds.audioSource!.IsPlaying);

        if (destroyBand) EngineObject.Destroy(band.GameObject);
        // Lets the destruction take effect before the source is read.
        host.Step();

        Assert.Equal(shotStillPlaying, sounds.audioSource.IsPlaying);
    }
}
