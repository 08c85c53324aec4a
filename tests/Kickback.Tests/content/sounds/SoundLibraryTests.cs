/*
 * Checks a sound library's synthesised clips by measuring their samples. xUnit builds one fixture
 * for the class and hands its library to a new test instance per test, so the tests share the
 * clips and must not change them. The table of one-shots feeds the per-clip theory and is also
 * compared with the library's own names, which keeps the two in step. The other tests use the
 * window, level, crossing-rate, low-band and correlation measures to compare clips with each
 * other, or one clip at different times.
 */
using System.Globalization;
using Kickback.Content.Sounds;
using Kickback.Engine.Audio;
using static Kickback.Tests.Content.Sounds.SignalMeasures;

namespace Kickback.Tests.Content.Sounds;

public sealed class SoundLibraryTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    /// <summary>
    /// Bounds in seconds for three length classes, used in pairs by the table below. The classes
    /// overlap, so a 0.15 s clip satisfies both the tick and the short range.
    /// </summary>
    private const double Tick = 0.02, TickMax = 0.2;
    private const double Short = 0.1, ShortMax = 0.8;
    private const double Long = 0.5, LongMax = 1.5;

    private readonly SoundLibrary _library = fixture.Library;

    // Every one-shot with the length its kind should have, in seconds.
    public static TheoryData<string, double, double> OneShots => new()
    {
        { "buttonSound", Tick, TickMax }, { "switchClick", Tick, TickMax }, { "impact", Tick, TickMax },
        { "gunFire", Short, ShortMax }, { "knifeFire", Short, ShortMax }, { "beatean", Short, ShortMax },
        { "banana", Short, ShortMax }, { "cat", Short, ShortMax }, { "plasamaGun", Short, ShortMax },
        { "unicorn", Short, ShortMax }, { "smash", Short, ShortMax }, { "splash", Short, ShortMax },
        { "woodCrack", Short, ShortMax }, { "glassBreak", Short, ShortMax }, { "crateBreak", Short, ShortMax },
        { "death1", Short, ShortMax }, { "death2", Short, ShortMax }, { "death3", Short, ShortMax },
        { "death4", Short, ShortMax }, { "death5", Short, ShortMax }, { "death6", Short, ShortMax },
        { "cannonFire", Long, LongMax }, { "mjollnir", Long, LongMax }, { "blast", Long, LongMax },
        { "rocketWhoosh", Long, LongMax }, { "full", Long, LongMax }, { "weaponUnlock", Long, LongMax },
        { "rock", 1.5, 2.5 },
        { "hitThud", Short, ShortMax }, { "hitZap", Short, ShortMax }, { "hitSplat", Short, ShortMax },
        { "hitThwack", Short, ShortMax }, { "levelClear", Long, LongMax },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShot_Built_IsFiniteBoundedClickFreeAndOfItsLength(string name, double minSeconds, double maxSeconds)
    {
        var clip = _library.Get(name);
        var s = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        // The small slack keeps a clip of exactly the maximum length from failing on
        // floating-point rounding.
        Assert.InRange(clip.Length, minSeconds, maxSeconds + 1e-6);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        var peak = s.Max(Math.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        // No click: the first and last samples are at silence and the final millisecond is near it.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
        // One millisecond at 44100 Hz is about 44 samples, so a tail that is still sounding fails
        // here even if its very last sample happens to cross zero.
        Assert.InRange(Rms(Window(s, clip.Length - 0.001, clip.Length)), 0, 0.01);
    }

    [Fact]
    public void Names_OfLibrary_AreExactlyTheCheckedClipsAndTheMusic()
    {
        // Both sides are sorted, so only the names matter and not their order. A clip added to the
        // library without a row in the table fails here, as does a row whose clip is gone.
        var checkedNames = OneShots.Select(row => (string)row[0]).Append(SoundLibrary.MusicName).Order();
        Assert.Equal(checkedNames, _library.Names.Order());
        Assert.Equal(_library.OneShots.Count + 1, _library.Names.Distinct().Count());
    }

    [Fact]
    public void Fields_OfLibrary_AreTheClipsOfTheirNames()
    {
        Assert.Same(_library.Get("gunFire"), _library.gunFire);
        Assert.Same(_library.Get("plasamaGun"), _library.plasamaGun);
        // The list counts from zero while the names count from one, so death3 sits at index 2.
        Assert.Same(_library.Get("death3"), _library.death[2]);
        Assert.Same(_library.Get("music"), _library.music);
    }

    [Fact]
    public void Get_UnknownName_ThrowsListingTheKnownNames()
    {
        // Differs from a real name only in the case of one letter, so this also pins the lookup as
        // case-sensitive.
        var e = Assert.Throws<KeyNotFoundException>(() => _library.Get("gunfire"));
        Assert.Contains("\"gunfire\"", e.Message);
        Assert.Contains("gunFire", e.Message);
        Assert.False(_library.TryGet("nope", out _));
    }

    [Fact]
    public void Build_Twice_GivesTheSameSamples()
    {
        var other = new SoundLibrary();
        // Zip pairs by position and stops at the shorter list, so both builds must hold their
        // clips in the same order for the names to match.
        foreach (var (a, b) in _library.OneShots.Zip(other.OneShots))
        {
            Assert.Equal(a.Name, b.Name);
            Assert.True(a.Samples.AsSpan().SequenceEqual(b.Samples), $"{a.Name} differs between builds");
        }
        Assert.True(_library.music.Samples.AsSpan().SequenceEqual(other.music.Samples), "music differs between builds");
    }

    [Fact]
    public void DeathCries_Built_AreAtLeastFiveAndEachUnlikeTheOthers()
    {
        // The pairs below are compared by absolute correlation, so an inverted copy of a cry, at
        // -1, counts as alike just as a plain copy at 1 does.
        var cries = _library.death;
        Assert.True(cries.Count >= 5, $"only {cries.Count} death cries");
        for (var i = 0; i < cries.Count; i++)
            for (var j = i + 1; j < cries.Count; j++)
                Assert.InRange(Math.Abs(Correlation(cries[i].Samples, cries[j].Samples)), 0, 0.5);
        // Varied pitch, not one voice repeated: the pitch tracks of the lowest and highest cry are far apart.
        var rates = cries.Select(c => ZeroCrossingRate(Window(c.Samples, 0.02, 0.15))).ToArray();
        Assert.True(rates.Max() > 1.5 * rates.Min(), $"crossing rates {string.Join(", ", rates.Select(r => r.ToString("F0", CultureInfo.InvariantCulture)))}");
    }

    // Tonal recipes keep their shape: the zero-crossing rate of a window follows the pitch.
    [Theory]
    [InlineData("plasamaGun", 0.0, 0.03, 0.2, 0.26, false)]
    [InlineData("weaponUnlock", 0.01, 0.06, 0.16, 0.21, true)]
    [InlineData("unicorn", 0.005, 0.05, 0.23, 0.3, true)]
    public void TonalClip_Pitch_MovesTheWayItsRecipeSays(string name, double earlyFrom, double earlyTo, double lateFrom, double lateTo, bool rises)
    {
        var s = _library.Get(name).Samples;
        // A steady tone crosses zero twice per cycle, so 440 Hz reads as about 880 crossings/s.
        // Only the ratio of the two windows matters here, not the absolute pitch.
        var early = ZeroCrossingRate(Window(s, earlyFrom, earlyTo));
        var late = ZeroCrossingRate(Window(s, lateFrom, lateTo));
        if (rises) Assert.True(late > early * 1.2, $"{name}: {early:F0} → {late:F0} crossings/s");
        else Assert.True(early > late * 2, $"{name}: {early:F0} → {late:F0} crossings/s");
    }

    [Fact]
    public void LowSounds_Built_CarryMostPowerBelow200Hz_UnlikeTheBrightOnes()
    {
        Assert.True(LowBandShare(_library.cannonFire.Samples, 200) > 0.5);
        Assert.True(LowBandShare(_library.blast.Samples, 200) > 0.3);
        Assert.True(LowBandShare(_library.glassBreak.Samples, 200) < 0.05);
        Assert.True(LowBandShare(_library.buttonSound.Samples, 200) < 0.05);
    }

    [Fact]
    public void Music_Built_IsABoundedLoopOfTheRightLength()
    {
        AudioClip music = _library.music;
        Assert.InRange(music.Length, 15, 30);
        Assert.All(music.Samples, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(music.Samples.Max(Math.Abs), 0.3f, 1f);
        // Never silent for long: a loop that fades out and in would dip at its ends.
        for (var t = 0.0; t < music.Length - 0.5; t += 0.5)
            Assert.True(Rms(Window(music.Samples, t, t + 0.5)) > 0.03, $"quiet at {t:F1} s");
    }

    [Fact]
    public void Music_LoopPoint_JoinsWithoutAJumpInLevelOrSample()
    {
        var s = _library.music.Samples;
        var deltas = new double[s.Length - 1];
        for (var i = 1; i < s.Length; i++) deltas[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(deltas);
        // The step size that about 99% of neighbouring samples stay within: with 1000 sorted steps
        // this reads index 990. Taking it instead of the maximum keeps a few sharp attacks from
        // excusing a click at the seam.
        var typical = deltas[(int)(deltas.Length * 0.99)];

        // When the loop repeats, the last sample is followed by the first, so this is the step
        // heard at the join.
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the seam jumps by {seam:F4}; 99% of steps are under {typical:F4}");
        // The level either side of the seam matches: nothing stops at the end or starts cold at the top.
        var before = Rms(Window(s, _library.music.Length - 0.05, _library.music.Length));
        var after = Rms(Window(s, 0, 0.05));
        // Allows a factor of two either way between the last and first 50 ms. Silence only at the
        // end gives an infinite ratio and silence only at the start gives 0, and both fail.
        Assert.InRange(after / before, 0.5, 2.0);
    }
}
