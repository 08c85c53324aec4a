using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Kickback.Flow;

namespace Kickback.Replays;

/// <summary>"Watch again": plays a level's kept win in a window of its own, a second copy of the game started with
/// --replay, at normal speed with its slow motion as it happened. The run behind it stays where it is.</summary>
/// <remarks>The watching copy keeps its log in its own folder under the replays folder (one data folder is one
/// game's) and its preferences in memory. Main thread.</remarks>
public static class ReplayWatch
{
    private static readonly Func<ProcessStartInfo, bool> StartProcess = StartChildWindow;

    /// <summary>Starts the watching copy and counts its window as the game's own until its process exits, so that
    /// the focus it takes is not a trip to the background (no app-open ad on the way back).</summary>
    internal static bool StartChildWindow(ProcessStartInfo info)
    {
        try
        {
            var process = Process.Start(info);
            if (process is null) return false;
            Kickback.Engine.Application.ChildWindowOpened();
            process.EnableRaisingEvents = true;
            process.Exited += static (sender, _) =>
            {
                Kickback.Engine.Application.ChildWindowClosed();
                (sender as Process)?.Dispose();
            };
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Replay: cannot start \"{info.FileName}\" to watch the replay: {ex.Message}");
            return false;
        }
    }

    // What a run sets here; every run starts with a fresh one.
    private sealed class Settings
    {
        public string? DataFolder;
        public Func<ProcessStartInfo, bool> Starter = StartProcess;
    }

    private static readonly RunOwned<Settings> Run = new(static () => new Settings());

    /// <summary>The run's data folder, where the kept wins are; null (no control offered) in a replay or a tool run.</summary>
    public static string? DataFolder
    {
        get => Run.Value.DataFolder;
        set => Run.Value.DataFolder = value;
    }

    /// <summary>Starts the watching copy (tests put a stand-in here); true when it started.</summary>
    public static Func<ProcessStartInfo, bool> Starter
    {
        get => Run.Value.Starter;
        set => Run.Value.Starter = value;
    }

    /// <summary>Back to a fresh process's state.</summary>
    public static void Reset() => Run.Renew();

    /// <summary>The file of <paramref name="level"/>'s kept win, or null when there is none this game can play: a
    /// win kept by another version of the game, or before its level file changed, is not offered (the watching copy
    /// would only refuse it).</summary>
    public static string? WinFor(int level)
    {
        if (DataFolder is not { } folder) return null;
        var path = ReplayStore.WinPath(folder, level);
        if (!File.Exists(path)) return null;
        try
        {
            _ = ReplayStore.Load(path);
            return path;
        }
        catch (ReplayFormatException ex)
        {
            Debug.Log($"Replay: the kept win of level {level} cannot be watched: {ex.Message}");
            return null;
        }
    }

    /// <summary>The level whose kept win the pause panel offers while <paramref name="current"/> is played: its own
    /// when it has one, else the level before's (the win that led here, since a win moves the stored level on), or
    /// null when neither is kept.</summary>
    public static int? PausedLevelWin(int current)
    {
        if (WinFor(current) is not null) return current;
        return current > 0 && WinFor(current - 1) is not null ? current - 1 : null;
    }

    /// <summary>Plays <paramref name="level"/>'s kept win in its own window; false, with one warning, when there is
    /// none or it cannot be started.</summary>
    public static bool Watch(int level)
    {
        if (WinFor(level) is not { } path || DataFolder is not { } folder)
        {
            Debug.LogWarning($"Replay: no kept win of level {level} to watch");
            return false;
        }
        var info = new ProcessStartInfo { FileName = Environment.ProcessPath ?? "kickback", UseShellExecute = false };
        // Run through the dotnet host, the game is the entry assembly it was given.
        // (Named from the base folder, not the assembly's location, which a single-file build does not have.)
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet" && Assembly.GetEntryAssembly()?.GetName().Name is { Length: > 0 } name)
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
        foreach (var argument in new[] { "--replay", path, "--data-dir", Path.Combine(folder, ReplayStore.FolderName, "watch") })
            info.ArgumentList.Add(argument);
        return Starter(info);
    }
}
