using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kickback.Engine;

namespace Kickback.Replays;

/// <summary>A recorded level attempt: what decides it (the game version, the level and its file's hash, the seed,
/// the weapon, the stored switches, the screen, the clocks at the scene's build, every frame's step) and every press
/// with its frame.</summary>
/// <remarks>The text form is a magic line with the format version, one "name value" line per header field, the frame
/// steps as "dt" lines of float bits in hex (a run of equal steps written once with its count: "3c888889*600"), one
/// line per press and a closing line with the number of presses and the SHA-256 of everything above it, so a file
/// that is cut short or edited is refused rather than played differently.</remarks>
public sealed record ReplayFile
{
    /// <summary>The first line of every replay file.</summary>
    public const string Magic = "kickback-replay";

    /// <summary>The format version this build writes and reads.</summary>
    public const int FormatVersion = 2;

    /// <summary>Files larger than this are refused unread, and a recording that would pass it is not kept.</summary>
    public const int MaxBytes = 512 * 1024;

    /// <summary>The game version that recorded the run.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The stored level the attempt played.</summary>
    public required int Level { get; init; }

    /// <summary>SHA-256 (lower-case hex) of the level file's bytes as the recording read them.</summary>
    public required string LevelHash { get; init; }

    /// <summary>The seed of the shared random generator.</summary>
    public required int Seed { get; init; }

    /// <summary>The stored weapon in hand.</summary>
    public required int Weapon { get; init; }

    /// <summary>The stored sound switch ("sound").</summary>
    public required int Sound { get; init; }

    /// <summary>The stored vibration switch ("vibration").</summary>
    public required int Vibration { get; init; }

    /// <summary>The stored laser sight ("Laser").</summary>
    public required int Laser { get; init; }

    /// <summary>Screen width in pixels (taps are in pixels, and the view's aspect frames the level).</summary>
    public required int ScreenWidth { get; init; }

    /// <summary>Screen height in pixels.</summary>
    public required int ScreenHeight { get; init; }

    /// <summary>The clocks when the gameplay scene was built: a replay starts from them, so an attempt reached after
    /// other levels compares and schedules against the same values as it did.</summary>
    public required ClockState Clock { get; init; }

    /// <summary>Real seconds each frame advanced, in frame order; the counts add up to <see cref="Frames"/>.</summary>
    public required IReadOnlyList<ReplayStepRun> Steps { get; init; }

    /// <summary>The first frame's step (the step of every frame in a fixed-step run).</summary>
    public float FrameStep => Steps.Count > 0 ? Steps[0].Step : 1f / 60f;

    /// <summary>Frames the attempt ran, counted from the gameplay scene's first frame.</summary>
    public required int Frames { get; init; }

    /// <summary>True when the autopilot played the attempt: the demo starts without the laser offer over the level,
    /// and its replay must too.</summary>
    public required bool Demo { get; init; }

    /// <summary>True when the attempt ended in the level flow's win step (in its last frame).</summary>
    public required bool Won { get; init; }

    /// <summary>The presses, in frame order.</summary>
    public required IReadOnlyList<ReplayInput> Inputs { get; init; }

    /// <summary>The text form.</summary>
    public string ToText()
    {
        var body = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        body.Append(c, $"{Magic} {FormatVersion}\n");
        body.Append(c, $"game {GameVersion}\n");
        body.Append(c, $"level {Level}\n");
        body.Append(c, $"level-sha256 {LevelHash}\n");
        body.Append(c, $"seed {Seed}\n");
        body.Append(c, $"weapon {Weapon}\n");
        body.Append(c, $"sound {Sound}\n");
        body.Append(c, $"vibration {Vibration}\n");
        body.Append(c, $"laser {Laser}\n");
        body.Append(c, $"screen {ScreenWidth} {ScreenHeight}\n");
        body.Append(c, $"clock {Bits(Clock.GameTime)} {Bits(Clock.FixedTime)} {Bits(Clock.UnscaledTime)} {Bits(Clock.FixedAccumulator)}\n");
        body.Append(c, $"frames {Frames}\n");
        body.Append(c, $"demo {(Demo ? 1 : 0)}\n");
        body.Append(c, $"result {(Won ? "won" : "open")}\n");
        for (var i = 0; i < Steps.Count; i += StepsPerLine)
        {
            body.Append("dt");
            for (var j = i; j < Math.Min(Steps.Count, i + StepsPerLine); j++)
            {
                body.Append(' ').Append(Bits(Steps[j].Step));
                if (Steps[j].Count != 1) body.Append(c, $"*{Steps[j].Count}");
            }
            body.Append('\n');
        }
        foreach (var input in Inputs)
        {
            switch (input.Kind)
            {
                case ReplayInputKind.TouchBegan:
                case ReplayInputKind.TouchEnded:
                    var tag = input.Kind == ReplayInputKind.TouchBegan ? "down" : "up";
                    body.Append(c, $"{tag} {input.Frame} {input.Finger} {input.X.ToString("R", c)} {input.Y.ToString("R", c)}\n");
                    break;
                default:
                    body.Append(c, $"key {input.Frame} {input.Key}\n");
                    break;
            }
        }
        var text = body.ToString();
        return text + $"end {Inputs.Count.ToString(c)} {Hash(text)}\n";
    }

    /// <summary>Reads the text form; throws <see cref="ReplayFormatException"/> with the reason when it is not a
    /// whole, unedited replay of this format.</summary>
    public static ReplayFile Parse(string text)
    {
        if (!text.StartsWith(Magic + " ", StringComparison.Ordinal)) throw new ReplayFormatException("not a replay file");
        var endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (endAt < 0 || !text.EndsWith('\n')) throw new ReplayFormatException("the file is cut short (no closing line)");
        var body = text[..(endAt + 1)];
        var closing = text[(endAt + 1)..^1].Split(' ');
        if (closing.Length != 3 || closing[2] != Hash(body))
            throw new ReplayFormatException("the file was changed after it was recorded (its checksum does not match)");

        var lines = body[..^1].Split('\n');
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var inputs = new List<ReplayInput>();
        var steps = new List<ReplayStepRun>();
        var version = Field(lines[0], Magic);
        if (version != FormatVersion.ToString(CultureInfo.InvariantCulture))
            throw new ReplayFormatException($"format version {version}; this game reads version {FormatVersion}");
        for (var i = 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ');
            switch (parts[0])
            {
                case "down" or "up" when parts.Length == 5:
                    inputs.Add(new ReplayInput(Int(parts[1], i), parts[0] == "down" ? ReplayInputKind.TouchBegan : ReplayInputKind.TouchEnded,
                        Int(parts[2], i), Float(parts[3], i), Float(parts[4], i), Key.None));
                    break;
                case "dt" when parts.Length >= 2 && inputs.Count == 0:
                    for (var j = 1; j < parts.Length; j++) steps.Add(StepRun(parts[j], i));
                    break;
                case "key" when parts.Length == 3:
                    if (!Enum.TryParse<Key>(parts[2], ignoreCase: false, out var key) || !Enum.IsDefined(key))
                        throw new ReplayFormatException($"line {i + 1}: unknown key \"{parts[2]}\"");
                    inputs.Add(new ReplayInput(Int(parts[1], i), ReplayInputKind.KeyPressed, 0, 0f, 0f, key));
                    break;
                default:
                    var space = lines[i].IndexOf(' ', StringComparison.Ordinal);
                    if (space <= 0 || inputs.Count > 0) throw new ReplayFormatException($"line {i + 1}: cannot read \"{Clip(lines[i])}\"");
                    fields[lines[i][..space]] = lines[i][(space + 1)..];
                    break;
            }
        }
        if (closing[1] != inputs.Count.ToString(CultureInfo.InvariantCulture))
            throw new ReplayFormatException($"the closing line counts {Clip(closing[1])} presses, the file holds {inputs.Count}");
        var screen = Need(fields, "screen").Split(' ');
        var clock = Need(fields, "clock").Split(' ');
        if (clock.Length != 4) throw new ReplayFormatException("clock: expected four clock values");
        var file = new ReplayFile
        {
            GameVersion = Need(fields, "game"),
            Level = Int(Need(fields, "level"), "level", 0),
            LevelHash = Need(fields, "level-sha256"),
            Seed = Int(Need(fields, "seed"), "seed", int.MinValue),
            Weapon = Int(Need(fields, "weapon"), "weapon", 0),
            Sound = Int(Need(fields, "sound"), "sound", 0),
            Vibration = Int(Need(fields, "vibration"), "vibration", 0),
            Laser = Int(Need(fields, "laser"), "laser", 0),
            ScreenWidth = screen.Length == 2 ? Int(screen[0], "screen", 1) : throw new ReplayFormatException("screen: expected WIDTH HEIGHT"),
            ScreenHeight = Int(screen[1], "screen", 1),
            Clock = new ClockState(BitsOf(clock[0], "clock"), BitsOf(clock[1], "clock"), BitsOf(clock[2], "clock"), BitsOf(clock[3], "clock")),
            Steps = steps,
            Frames = Int(Need(fields, "frames"), "frames", 0),
            Demo = Int(Need(fields, "demo"), "demo", 0) switch
            {
                0 => false,
                1 => true,
                _ => throw new ReplayFormatException("demo: expected 0 or 1"),
            },
            Won = Need(fields, "result") switch
            {
                "won" => true,
                "open" => false,
                var other => throw new ReplayFormatException($"result: \"{Clip(other)}\" is neither won nor open"),
            },
            Inputs = inputs,
        };
        var stepped = 0L;
        foreach (var run in steps) stepped += run.Count;
        if (stepped != file.Frames)
            throw new ReplayFormatException($"the frame steps cover {stepped} frames, the file has {file.Frames}");
        var last = 0;
        foreach (var input in inputs)
        {
            if (input.Frame < last || input.Frame < 1 || input.Frame > file.Frames)
                throw new ReplayFormatException($"a press at frame {input.Frame} is out of order or outside the {file.Frames} frames");
            last = input.Frame;
        }
        return file;
    }

    // Frame steps a "dt" line holds.
    private const int StepsPerLine = 16;

    // A float as its bits in hex: exact, and shorter than its round-trip decimal.
    private static string Bits(float value) => BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static float BitsOf(string text, string name)
        => text.Length == 8 && uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)
            && float.IsFinite(BitConverter.UInt32BitsToSingle(bits))
            ? BitConverter.UInt32BitsToSingle(bits)
            : throw new ReplayFormatException($"{name}: \"{Clip(text)}\" is not a number's bits");

    // "BITS" or "BITS*COUNT": a positive step and a positive count.
    private static ReplayStepRun StepRun(string text, int line)
    {
        var star = text.IndexOf('*', StringComparison.Ordinal);
        var step = BitsOf(star < 0 ? text : text[..star], $"line {line + 1}");
        var count = star < 0 ? 1 : Int(text[(star + 1)..], line);
        if (step <= 0f || count < 1)
            throw new ReplayFormatException($"line {line + 1}: \"{Clip(text)}\" is not a positive frame step and count");
        return new ReplayStepRun(step, count);
    }

    /// <summary>SHA-256 of bytes as lower-case hex.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static string Hash(string text) => Hash(Encoding.UTF8.GetBytes(text));

    private static string Field(string line, string name)
        => line.StartsWith(name + " ", StringComparison.Ordinal) ? line[(name.Length + 1)..] : throw new ReplayFormatException($"expected \"{name}\" on the first line");

    private static string Need(Dictionary<string, string> fields, string name)
        => fields.TryGetValue(name, out var v) ? v : throw new ReplayFormatException($"the header has no \"{name}\"");

    private static int Int(string text, int line)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v
            : throw new ReplayFormatException($"line {line + 1}: \"{Clip(text)}\" is not a whole number");

    private static int Int(string text, string name, int min)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min ? v
            : throw new ReplayFormatException($"{name}: \"{Clip(text)}\" is not a whole number of at least {min}");

    private static float Float(string text, int line)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v
            : throw new ReplayFormatException($"line {line + 1}: \"{Clip(text)}\" is not a number");

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
