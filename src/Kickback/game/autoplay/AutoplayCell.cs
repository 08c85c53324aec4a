using System.Reflection;
using System.Runtime.Loader;
using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;

namespace Kickback.Autoplay;

/// <summary>One level played headless by the autopilot at a seed, a frame rate and a weapon, to a win or to
/// <see cref="GiveUpAfter"/> seconds of game time: what the sweep benchmark plays for each cell of its table and
/// what the editor's proof plays in the background. Plays on the calling thread in this copy of the game's statics;
/// <see cref="PrivateCopy"/> gives a thread a copy of its own.</summary>
public static class AutoplayCell
{
    /// <summary>Game seconds after which a level counts as not won.</summary>
    public const float GiveUpAfter = 90f;

    /// <summary>Plays stored level <paramref name="level"/> (index from 0): a shipped level, or, when
    /// <paramref name="levelJson"/> is given, that level file played at that position. Never throws: an exception
    /// is the fault.</summary>
    public static (float Seconds, bool Won, string? Fault) Play(int level, int seed, float fps, int weapon, int workerThreadBodyCount,
        bool drawFrames, string? levelJson = null)
    {
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                Seed = seed,
                FrameStep = 1f / fps,
                ScreenWidth = 540,
                ScreenHeight = 960,
                CaptureLevel = LogLevel.Error,
                // Playing only: drawing into the null backend changes nothing a win depends on.
                DrawFrames = drawFrames,
            });
            BuildSettings.Register();
            if (levelJson is not null)
            {
                var template = LevelBuilder.ToTemplate(LevelReader.Read(levelJson, "edited level"));
                GameplayScene.Levels = Enumerable.Repeat(template, level + 1).ToList();
            }
            GameplayScene.Autoplay = true;
            GameConstants.SetStoredLevel(level);
            GameConstants.unlockWeapon(weapon);
            GameConstants.setCurrentWeapon(weapon);
            host.Boot(GameplayScene.Name);
            var physics = host.Runtime.GetSystem<Engine.Physics.PhysicsWorld>();
            if (physics is not null) physics.WorkerThreadBodyCount = workerThreadBodyCount;
            host.RunUntil(() => GameConstants.getCurrentLevel() > level || Time.GameTime > GiveUpAfter, GiveUpAfter * 10f);
            var seconds = Time.GameTime;
            var errors = host.Logs.Find("", LogLevel.Error).Select(e => e.Message).ToList();
            return (seconds, GameConstants.getCurrentLevel() == level + 1, errors.Count == 0 ? null : $"error \"{errors[0]}\"");
        }
        catch (Exception e)
        {
            return (0f, false, $"exception {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            GameplayScene.Autoplay = false;
            GameplayScene.Levels = null;
        }
    }

    /// <summary><see cref="Play"/> through one tuple each way, the form a private copy is called in.</summary>
    public static (float Seconds, bool Won, string? Fault) PlayCell((int Level, int Seed, float Fps, int Weapon, string? LevelJson) cell)
    {
        // This copy plays beside others in one process: its forced collections would stop them all.
        SceneCollections.Requested = false;
        return Play(cell.Level, cell.Seed, cell.Fps, cell.Weapon, Engine.Physics.PhysicsWorld.DefaultWorkerThreadBodyCount, false, cell.LevelJson);
    }
}

/// <summary>A private copy of the game for one thread: an assembly and every game assembly it uses, loaded again
/// from the application's folder into a load context of their own. The game keeps its run state in statics (the
/// running runtime, the clocks, the stored progress) and runs everything on one thread; each copy has its own
/// statics, so several copies can play levels at the same time in one process, beside the window's own game, without
/// seeing each other. The framework's assemblies stay shared, so the delegate and tuple types that cross the boundary
/// are the same on both sides.</summary>
public class PrivateCopy(string name) : AssemblyLoadContext(name)
{
    private readonly string _folder = AppContext.BaseDirectory;

    /// <summary>The game's <see cref="AutoplayCell.PlayCell"/> in a new private copy.</summary>
    public static Func<(int Level, int Seed, float Fps, int Weapon, string? LevelJson), (float Seconds, bool Won, string? Fault)> OpenCellPlayer(string name)
    {
        var copy = new PrivateCopy(name);
        var game = copy.LoadFromAssemblyPath(typeof(AutoplayCell).Assembly.Location);
        var type = game.GetType(typeof(AutoplayCell).FullName!, throwOnError: true)!;
        var play = type.GetMethod(nameof(AutoplayCell.PlayCell), BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMethodException(type.FullName, nameof(AutoplayCell.PlayCell));
        return play.CreateDelegate<Func<(int, int, float, int, string?), (float, bool, string?)>>();
    }

    // Every assembly that ships in the application's folder is loaded privately; the framework's come from the
    // default context.
    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var path = Path.Combine(_folder, assemblyName.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
