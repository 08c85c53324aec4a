using System.Globalization;
using System.Text;
using Kickback.Engine;
using Kickback.Engine.Raylib;

namespace Kickback.Cli;

/// <summary>Tells a window benchmark how long each frame's work took: with the environment variable
/// <see cref="Variable"/> naming a file, the window run keeps every frame's work time and active scene (in arrays made
/// once, so the frame allocates nothing) and writes them there, one "scene milliseconds built" line a frame, when it
/// ends; built is 1 for a frame that built a scene (at its end, as a level's reload does), else 0.</summary>
internal sealed class FrameTimesLog : IDisposable
{
    /// <summary>The environment variable that names the file.</summary>
    public const string Variable = "KICKBACK_FRAME_TIMES";

    // Ten minutes at 60 frames a second; frames past it are not kept.
    private const int Capacity = 36_000;

    private readonly string _path;
    private readonly int[] _scenes = new int[Capacity];
    private readonly float[] _milliseconds = new float[Capacity];
    private readonly bool[] _built = new bool[Capacity];
    private readonly Action<Scene> _onLoaded;
    private bool _loaded;
    private int _count;

    private FrameTimesLog(string path)
    {
        _path = path;
        _onLoaded = _ => _loaded = true;
        SceneManager.SceneLoaded += _onLoaded;
    }

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameTimesLog? FromEnvironment()
        => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameTimesLog(Path.GetFullPath(path)) : null;

    /// <summary>The after-frame callback: keeps the frame's figures.</summary>
    public void Record(RaylibHost host)
    {
        if (_count >= Capacity) return;
        _scenes[_count] = SceneManager.GetActiveScene().BuildIndex;
        _milliseconds[_count] = (float)(host.LastWorkSeconds * 1000.0);
        _built[_count] = _loaded;
        _loaded = false;
        _count++;
    }

    /// <summary>Writes the file.</summary>
    public void Dispose()
    {
        SceneManager.SceneLoaded -= _onLoaded;
        var text = new StringBuilder(_count * 12);
        for (var i = 0; i < _count; i++)
            text.Append(_scenes[i].ToString(CultureInfo.InvariantCulture)).Append(' ').Append(_milliseconds[i].ToString("F3", CultureInfo.InvariantCulture))
                .Append(_built[i] ? " 1\n" : " 0\n");
        try
        {
            File.WriteAllText(_path, text.ToString());
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"kickback: the frame times could not be written to {_path}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            Console.Error.WriteLine($"kickback: the frame times could not be written to {_path}: {ex.Message}");
        }
    }
}
