using System.Reflection;
using System.Runtime.CompilerServices;
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Flow;
using Kickback.Targets;

namespace Kickback.Content;

/// <summary>Work the loading screen does before the first gameplay frame, so that play pays no first use: the
/// fragments of every prop of the levels that bursts are cut and their colliders' shapes built, the methods of the
/// game, the engine and the physics library are compiled, and at the end the heap is compacted so the collector has
/// no old-generation work left for play.</summary>
/// <remarks>The title screen runs steps in its idle frames (<see cref="TitleWarmUp"/>); what is left becomes preload
/// steps of the gameplay scene's background load, so the loading bar counts it. What a step made stays made for the
/// process, like the rest of <see cref="GameContent"/>, so a step runs once a process. Main thread.</remarks>
internal static class WarmUp
{
    // Types whose methods are compiled in one step: small enough that a frame stays short on a slow machine.
    private const int TypesPerStep = 24;

    private static List<Action>? _plan;
    private static int _next;

    /// <summary>Whether every step has run in this process.</summary>
    public static bool Done => _plan is not null && _next >= _plan.Count;

    /// <summary>The steps not yet run, then the settling collection and an empty step, each as one preload step; a
    /// step run meanwhile (by <see cref="RunFor"/>) is skipped when its turn comes.</summary>
    public static List<Action> Steps()
    {
        var plan = Plan();
        var steps = new List<Action>();
        for (var i = _next; i < plan.Count; i++)
        {
            var index = i;
            steps.Add(() => RunThrough(index));
        }
        steps.Add(Settle);
        // The scene is built at the end of the frame that runs the last step: a step of nothing after the collection
        // keeps the collection and the build in frames of their own.
        steps.Add(static () => { });
        return steps;
    }

    /// <summary>Runs steps in order until <paramref name="budget"/> is spent (at least one while any is left): what a
    /// screen with nothing to do in its frames hands over.</summary>
    public static void RunFor(TimeSpan budget)
    {
        var plan = Plan();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_next < plan.Count)
        {
            RunThrough(_next);
            if (clock.Elapsed >= budget) break;
        }
    }

    private static void RunThrough(int index)
    {
        var plan = Plan();
        while (_next <= index && _next < plan.Count) plan[_next++]();
    }

    private static List<Action> Plan()
    {
        if (_plan is not null) return _plan;
        var plan = new List<Action>();
        // The levels are read before the window opens in a run; a run that has not read them (a test) cuts nothing ahead.
        if (GameContent.LevelsRead)
            foreach (var (mesh, scale) in PropBuilder.Bursting(GameContent.Levels.SelectMany(static l => l.Objects)))
                plan.Add(() => MeshExploder.Prepare(mesh, scale));
        foreach (var assembly in Hot())
        {
            var types = TypesOf(assembly);
            for (var start = 0; start < types.Length; start += TypesPerStep)
            {
                var from = start;
                plan.Add(() => Compile(types, from, Math.Min(types.Length, from + TypesPerStep)));
            }
        }
        return _plan = plan;
    }

    // The game, the engine and the physics library (which the engine keeps to itself, so it is found by name).
    private static IEnumerable<Assembly> Hot()
    {
        yield return typeof(WarmUp).Assembly;
        var engine = typeof(Runtime).Assembly;
        yield return engine;
        foreach (var name in engine.GetReferencedAssemblies())
            if (name.Name is { } n && n.StartsWith("Jitter", StringComparison.Ordinal)) yield return Assembly.Load(name);
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(static t => t is not null).ToArray()!;
        }
    }

    // Every method with a body that can be compiled without type arguments.
    private static void Compile(Type[] types, int from, int to)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        for (var t = from; t < to; t++)
        {
            var type = types[t];
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException)
                {
                    // A method the runtime cannot prepare ahead (an odd signature) is compiled on its first call instead.
                }
            }
        }
    }

    private static void Settle() => SceneCollections.AfterLoading();
}
