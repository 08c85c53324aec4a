/*
 * Checks WAV files on disk by decoding their bytes directly instead of reading them back through
 * the game's own code. The tests cover one clip's header and samples, the export of a whole
 * library, and two targets that cannot be written. xUnit makes a new instance per test, so the
 * constructor and Dispose give each test a folder of its own and delete it with its contents.
 */
using System.Buffers.Binary;
using System.Text;
using Kickback.Content.Sounds;
using Kickback.Engine.Audio;

namespace Kickback.Tests.Content.Sounds;

public sealed class WavWriterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickback-wav-" + Guid.NewGuid().ToString("N"));

    public WavWriterTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Write_Clip_ReadsBackAsPcm16MonoWithEverySample()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, float.NaN, 0.25f];
        var path = Path.Combine(_folder, "probe.wav");

        WavWriter.Write(path, new AudioClip("probe", samples, 22050));

        var bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first eight bytes: nine samples make a 62-byte file, so the
        // field holds 54.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));  // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        Assert.Equal(44 + samples.Length * 2, bytes.Length);

        // Samples start after the 44-byte header, two bytes apart. The expected values are scaled
        // by 32767 and rounded: 0.5 gives 16383.5, stored as 16384, and -1 gives -32767, so -32768
        // does not appear.
        var read = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Out-of-range samples clamp and NaN becomes silence rather than noise.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 8192 }, read);
        Assert.False(File.Exists(path + ".partial"));
    }

    [Fact]
    public void Write_MissingFolder_ThrowsNamingTheFileAndLeavesNothing()
    {
        var path = Path.Combine(_folder, "absent", "x.wav");

        var e = Assert.Throws<IOException>(() => WavWriter.Write(path, new AudioClip("x", [0f, 0.1f])));

        Assert.Contains(path, e.Message);
        // The writer must not create the missing parent folder on its own.
        Assert.False(Directory.Exists(Path.Combine(_folder, "absent")));
    }

    [Fact]
    public void ExportAll_Folder_WritesOneReadableWavPerClip()
    {
        var library = new SoundLibrary();
        var target = Path.Combine(_folder, "sounds");

        var written = library.ExportAll(target);

        // Compared without sorting, so the returned paths must follow the order of the library's
        // names. The next check sorts both sides because a directory listing promises no order.
        Assert.Equal(library.Names.Select(n => Path.Combine(target, n + ".wav")), written);
        Assert.Equal(written.Order(), Directory.GetFiles(target).Order());
        var gun = File.ReadAllBytes(Path.Combine(target, "gunFire.wav"));
        // Offset 40 holds the data size in bytes, two per 16-bit sample.
        Assert.Equal(library.gunFire.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(gun.AsSpan(40)));
    }

    [Fact]
    public void ExportAll_TargetIsAFile_ThrowsNamingItAndKeepsTheFile()
    {
        var file = Path.Combine(_folder, "taken");
        File.WriteAllText(file, "keep me");

        var e = Assert.Throws<IOException>(() => new SoundLibrary().ExportAll(file));

        Assert.Contains(file, e.Message);
        Assert.Equal("keep me", File.ReadAllText(file));
    }
}
