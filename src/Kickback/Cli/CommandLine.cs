/*
 * Turns the program's arguments into either one LaunchOptions handed to the game or a call of a
 * tool subcommand. Build declares the root options, ties the values that need checking to the
 * Parse helpers, adds the rules that span several options and hangs the subcommands on the root. A
 * helper refuses a bad value by adding an error to the parse result rather than throwing, so the
 * mistake is reported with the others and no action runs. Values reach the game only through the
 * root action, which copies them into LaunchOptions; the subcommands pass theirs straight to their
 * tools. Whatever number an action returns becomes the exit status.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kickback.Engine;

namespace Kickback.Cli;

/// <summary>The game's command line: options for a run, and subcommands for tools.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Only builds the command tree: nothing is parsed or started until the caller parses arguments
    /// with the returned root and invokes the result. An option takes effect only if it is
    /// declared, added to the root and copied into LaunchOptions in the action below, so a new one
    /// needs all three.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> play)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for prefs.json and logs" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the machine allows" };
        // Nullable, so that "not given" (null, no limit asked for) stays apart from an explicit 0,
        // which the minimum allows. The same holds for --frames and --level.
        var seconds = new Option<float?>("--seconds") { Description = "Stop after S seconds of play", CustomParser = r => ParseFloat(r, "--seconds", min: 0f) };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", CustomParser = r => ParseInt(r, "--frames", min: 0) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE" };
        var window = new Option<(int, int)?>("--window") { Description = "Window size WxH in pixels", CustomParser = ParseWindow };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        // The value type has no null, so 1 appears twice: the factory supplies it when the option
        // is absent, and ?? 1 fills in after a failed parse, whose error already keeps the run
        // from starting. The minimum of int.MinValue lets negative seeds through.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random generator", DefaultValueFactory = _ => 1, CustomParser = r => ParseInt(r, "--seed", min: int.MinValue) ?? 1 };
        var level = new Option<int?>("--level") { Description = "Start at stored level N", CustomParser = r => ParseInt(r, "--level", min: 0) };
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself (a demo; also used by tests)" };
        var scene = new Option<string?>("--scene") { Description = "Open a named scene instead of the game" };
        var levelsDir = new Option<string?>("--levels") { Description = "Play the levels in DIR (an index.json and level files, checked first) instead of the shipped ones", CustomParser = ParseLevelsFolder };
        var ads = new Option<string?>("--ads") { Description = "The stand-in ad networks' script (JSON: fill, latency, scripted outcomes) instead of ad-network.json in the data folder", CustomParser = r => ParseFile(r, "--ads", Kickback.Platform.Settings.SettingsObject.MaxFileBytes) };
        var offline = new Option<bool>("--offline") { Description = "No network: ads do not fill, remote fetches fail" };
        var logLevel = new Option<LogLevel>("--log-level") { Description = "Lines the console shows: info, warning (the default), error or none; the log file keeps every line", DefaultValueFactory = _ => LogLevel.Warning, CustomParser = ParseLogLevel };

        var root = new RootCommand("Kickback: a physics shooter. With no arguments it plays.");
        foreach (var o in new Option[] { dataDir, headless, seconds, frames, screenshot, window, fullscreen, seed, level, autoplay, scene, logLevel, levelsDir })
            root.Options.Add(o);
        root.Options.Add(ads);
        root.Options.Add(offline);

        // The direct ad network and the simulated phone.
        var device = new Option<string?>("--device") { Description = "Simulate a phone profile (see: kickback devices)", CustomParser = ParseDevice };
        root.Options.Add(device);
        var deviceSettings = new Option<string?>("--device-settings") { Description = "A device-settings document applied in place of the local default", CustomParser = r => ParseFile(r, "--device-settings", Kickback.Ads.Direct.DeviceSettingsDocument.MaxBytes) };
        root.Options.Add(deviceSettings);
        root.Subcommands.Add(DevicesCommand());

        // Analytics and remote configuration.
        var remoteConfig = new Option<string?>("--remote-config") { Description = "Remote values from FILE or an http(s) URL instead of remote-config.json", CustomParser = ParseRemoteConfig };
        var analyticsEndpoint = new Option<Uri?>("--analytics-endpoint") { Description = "Also upload the event log to this http(s) collector", CustomParser = ParseEndpoint };
        foreach (var o in new Option[] { remoteConfig, analyticsEndpoint }) root.Options.Add(o);
        root.Subcommands.Add(EventsCommand());
        root.Subcommands.Add(ReportCommand());

        // Recorded runs and their replay.
        var record = new Option<string?>("--record") { Description = "Write the first level attempt (its seed, level, weapon, switches and every press) to a replay FILE", CustomParser = ParseRecordPath };
        var replay = new Option<string?>("--replay") { Description = "Play a replay FILE back, in the window or headless; it stores no progress" };
        root.Options.Add(record);
        root.Options.Add(replay);
        // Validators see the options together after parsing, which a single option's parser
        // cannot, so rules about combinations belong here.
        root.Validators.Add(r =>
        {
            if (r.GetValue(record) is not null && r.GetValue(scene) is not null)
                r.AddError("--record records a level attempt, and --scene opens another scene: leave out one of them");
            if (r.GetValue(replay) is null) return;
            // An option with a default has a result even when nobody typed it, marked Implicit.
            // --seed is such an option: without the Implicit test, every --replay would be refused
            // for clashing with it. For "--replay r --seed 5 --level 2" the list is "--level,
            // --seed", in the array's order rather than the typed one.
            var clashing = new Option[] { record, level, autoplay, scene, seed }
                .Where(o => r.GetResult(o) is { Implicit: false })
                .Select(o => o.Name)
                .ToList();
            if (clashing.Count > 0)
                r.AddError($"--replay plays the recorded level, seed and weapon: leave out {string.Join(", ", clashing)}");
        });

        // A headless run draws nothing: there would be no picture, so asking for one is a mistake to say at once.
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null)
                r.AddError("--screenshot needs a window, and --headless has none: leave out one of them");
        });

        root.Subcommands.Add(LevelsCommand());
        root.Subcommands.Add(SoundsCommand());

        // Runs when no subcommand was named and parsing left no errors, so the values read here
        // have passed their parsers and the validators. Values are looked up by the option object,
        // not by its name, which is why the locals above must be the same instances that were
        // added to the root.
        root.SetAction(result => play(new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Headless = result.GetValue(headless),
            Seconds = result.GetValue(seconds),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Window = result.GetValue(window),
            Fullscreen = result.GetValue(fullscreen),
            Seed = result.GetValue(seed),
            Level = result.GetValue(level),
            Autoplay = result.GetValue(autoplay),
            Scene = result.GetValue(scene),
            LogLevel = result.GetValue(logLevel),
            Levels = result.GetValue(levelsDir),
            Device = result.GetValue(device),
            DeviceSettings = result.GetValue(deviceSettings),
            Ads = result.GetValue(ads),
            Offline = result.GetValue(offline),
            RemoteConfig = result.GetValue(remoteConfig),
            AnalyticsEndpoint = result.GetValue(analyticsEndpoint),
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
        }));
        return root;
    }

    /// <summary>
    /// Only the nested "check" has an action; "levels" merely groups it. DIR may be left out, and
    /// LevelTools.Check then gets null, which stands for the shipped levels.
    /// </summary>
    private static Command LevelsCommand()
    {
        var folder = new Argument<string?>("DIR") { Description = "Folder with index.json (default: the shipped levels)", Arity = ArgumentArity.ZeroOrOne };
        var check = new Command("check", "Validate every level file; print what is wrong (file, JSON path, what) and exit non-zero");
        check.Arguments.Add(folder);
        check.SetAction(result => LevelTools.Check(result.GetValue(folder)));
        var levels = new Command("levels", "Level file tools");
        levels.Subcommands.Add(check);
        return levels;
    }

    private static Command DevicesCommand()
    {
        var devices = new Command("devices", "List the simulated phone profiles that --device accepts");
        // The profiles are read when the command runs, not while the tree is built, so other runs
        // do no work for this list.
        devices.SetAction(_ =>
        {
            Console.WriteLine($"{SystemInfo.DesktopProfileName}: this machine's own readings (the default)");
            foreach (var profile in DeviceProfile.Known) Console.WriteLine(profile.Describe());
            return 0;
        });
        return devices;
    }

    /// <summary>
    /// The match is exact, upper and lower case included. The refusal lists the accepted names from
    /// the same SystemInfo.ProfileNames the test uses, so the message cannot drift from what is
    /// accepted.
    /// </summary>
    private static string? ParseDevice(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (SystemInfo.ProfileNames.Contains(text, StringComparer.Ordinal)) return text;
        r.AddError($"--device: no profile named \"{text}\" (known: {string.Join(", ", SystemInfo.ProfileNames)})");
        return null;
    }

    private static Command SoundsCommand()
    {
        // No arity is set, so DIR is required and a call without it fails in parsing; that is what
        // the null-forgiving marks in the action rely on.
        var folder = new Argument<string>("DIR") { Description = "Folder to write NAME.wav files into" };
        var export = new Command("export", "Write every synthesised sound as a WAV file, to listen to");
        export.Arguments.Add(folder);
        export.SetAction(result =>
        {
            try
            {
                var paths = new Kickback.Content.Sounds.SoundLibrary().ExportAll(result.GetValue(folder)!);
                Console.WriteLine($"{paths.Count} sounds written to {Path.GetFullPath(result.GetValue(folder)!)}");
                return 0;
            }
            catch (IOException ex)
            {
                // An I/O failure during the export, such as a full disk, ends as one line on
                // standard error and exit status 1 instead of a stack trace.
                Console.Error.WriteLine($"kickback: {ex.Message}");
                return 1;
            }
        });
        var sounds = new Command("sounds", "Sound tools");
        sounds.Subcommands.Add(export);
        return sounds;
    }

    private static Command EventsCommand()
    {
        // An option object of its own: the root's --data-dir is not marked recursive, so it is not
        // accepted after the subcommand's name. Left out, it reaches the tool as null.
        var dir = new Option<string?>("--data-dir") { Description = "Data folder whose events.jsonl to read" };
        var json = new Option<bool>("--json") { Description = "Print the summary as JSON" };
        var events = new Command("events", "Summarise the event log: events, level and ad funnels, revenue, session marks");
        events.Options.Add(dir);
        events.Options.Add(json);
        events.SetAction(result => EventsTool.Run(result.GetValue(dir), result.GetValue(json)));
        return events;
    }

    private static Command ReportCommand()
    {
        var dir = new Option<string?>("--data-dir") { Description = "Data folder whose events.jsonl to read" };
        // Required makes the parser refuse a call without --out, so the action can treat the value
        // as present.
        var output = new Option<string>("--out") { Description = "The HTML file to write", Required = true };
        var report = new Command("report", "Write the collector's dashboard page for this machine's event log to an HTML file");
        report.Options.Add(dir);
        report.Options.Add(output);
        report.SetAction(result => ReportTool.Run(result.GetValue(dir), result.GetValue(output)!));
        return report;
    }

    // The recording is written when the attempt ends: a folder that is not there is better said now than then.
    private static string? ParseRecordPath(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Path.GetFullPath throws on empty text, so empty text is kept empty and falls through to
        // the error below.
        var full = text.Length == 0 ? "" : Path.GetFullPath(text);
        // The parent folder must exist and the path must not itself be a folder; a file already
        // there is accepted. With /tmp as the current folder, "runs/a" becomes /tmp/runs/a and
        // passes only if /tmp/runs exists. For a root such as "/" the parent is null, for which
        // Directory.Exists answers false.
        if (full.Length > 0 && !Directory.Exists(full) && Directory.Exists(Path.GetDirectoryName(full))) return full;
        r.AddError(Directory.Exists(full)
            ? $"--record: \"{text}\" is a folder; give a file to write the replay to"
            : $"--record: no folder to write \"{text}\" in");
        return null;
    }

    private static string? ParseRemoteConfig(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            // An address is returned as typed; a file comes back as a full path from CheckFile.
            if (Kickback.Platform.RemoteConfig.TuningOptions.IsAddress(text)) return text;
            r.AddError($"--remote-config takes a file or an http or https address, not a {uri.Scheme} address (\"{text}\")");
            return null;
        }
        return CheckFile(r, "--remote-config", text, Kickback.Platform.RemoteConfig.TuningDocument.MaxBytes);
    }

    private static string? ParseFile(ArgumentResult r, string name, int maxBytes)
        => CheckFile(r, name, r.Tokens.Count > 0 ? r.Tokens[0].Value : "", maxBytes);

    // A file the command line names is checked as its reader will read it (a regular file, a link followed, within
    // its kind's size), so a FIFO, a device, a folder or a huge file is refused before the run starts.
    private static string? CheckFile(ArgumentResult r, string name, string text, int maxBytes)
    {
        try
        {
            // Refusal comes as an exception, turned below into a parse error carrying its reason.
            // The full path is returned so that the file meant does not depend on the current
            // folder later.
            SafeFile.CheckNamed(text, maxBytes);
            return Path.GetFullPath(text);
        }
        catch (FileRefusedException ex)
        {
            r.AddError($"{name}: \"{text}\": {ex.Reason}");
            return null;
        }
    }

    private static string? ParseLevelsFolder(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Directory.Exists(text)) return text;
        // Two different mistakes get two messages: something exists there but is no folder, or
        // nothing is there. KindOf is asked only when File.Exists has said no.
        r.AddError(File.Exists(text) || SafeFile.KindOf(text) != FileKind.Missing
            ? $"--levels: \"{text}\" is not a folder; give the folder that holds index.json"
            : $"--levels: no such folder \"{text}\"");
        return null;
    }

    /// <summary>
    /// Refusing here stops the run, whereas a bad address in the environment variable is only
    /// logged by AnalyticsLaunch. Null without an error means the option was absent, and
    /// AnalyticsLaunch then looks at that variable.
    /// </summary>
    private static Uri? ParseEndpoint(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Kickback.Platform.RemoteConfig.TuningOptions.IsAddress(text)) return new Uri(text);
        r.AddError($"--analytics-endpoint expects an http or https address, not \"{text}\"");
        return null;
    }

    private static float? ParseFloat(ArgumentResult r, string name, float min)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture makes "1.5" mean the same on every machine, and "1,5" is refused.
        // IsFinite matters because a number too large for a float, such as 1e39, parses as
        // infinity, which would pass the minimum.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min) return v;
        r.AddError($"{name} expects a number of at least {min.ToString(CultureInfo.InvariantCulture)}, not \"{text}\"");
        return null;
    }

    private static int? ParseInt(ArgumentResult r, string name, int min)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Text beyond the int range, such as 3000000000, fails TryParse and gets the same error as
        // a word would.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
        // A minimum of int.MinValue means no lower limit, so the message leaves the bound out.
        r.AddError(min == int.MinValue
            ? $"{name} expects a whole number, not \"{text}\""
            : $"{name} expects a whole number of at least {min}, not \"{text}\"");
        return null;
    }

    private static (int, int)? ParseWindow(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Lowering the case first lets "540X960" split too. "540x960x2" gives three parts and is
        // refused by the length test, which must come before the parts are indexed.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 16384 && h is >= 160 and <= 16384)
            return (w, h);
        r.AddError($"--window expects WIDTHxHEIGHT in pixels (160 to 16384 each), such as 540x960, not \"{text}\"");
        return null;
    }

    private static LogLevel ParseLogLevel(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Names are matched by hand, in either case, so numbers are refused, which Enum.TryParse
        // would accept.
        switch (text.ToLowerInvariant())
        {
            case "info": return LogLevel.Info;
            case "warning": return LogLevel.Warning;
            case "error": return LogLevel.Error;
            case "none": return LogLevel.None;
            default:
                r.AddError($"--log-level expects info, warning, error or none, not \"{text}\"");
                // The return type has no null; this value only fills the gap, since the error just
                // added stops the run.
                return LogLevel.Warning;
        }
    }
}
