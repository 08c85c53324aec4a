using System.Reflection;
using System.Runtime.CompilerServices;
using Kickback.Content.Props;
using Kickback.Engine;
using Kickback.Engine.Rendering;
using Kickback.Flow;
using Kickback.Targets;

namespace Kickback.Content;

/// <summary>Work the loading screen does before the first gameplay frame, so that play pays no first use: the
/// methods of the game, the engine and the physics library are compiled, then the generic collections and buffers
/// they use over value types (which no non-generic compile reaches: each such instantiation has code of its own),
/// then a figure falls limp in a corner of the world no camera sees (<see cref="WarmUpRehearsal"/>) while the
/// fragments of every prop of the levels that bursts are cut and their colliders' shapes built, and at the end the
/// heap is compacted so the collector has no old-generation work left for play.</summary>
/// <remarks>The title screen runs steps in its idle frames (<see cref="TitleWarmUp"/>); what is left becomes preload
/// steps of the gameplay scene's background load, so the loading bar counts it. Steps are small (a few types, or
/// about <see cref="MethodsPerStep"/> methods), and a frame starts no step its budget has no room for, so that a
/// frame stays short. The generic instantiations are found while the methods that use them are compiled (in their
/// signatures, locals and fields), so their steps are added to the plan when the last compile step has run; the
/// settling step finishes whatever a load's count did not foresee. What a step made stays made for the process,
/// like the rest of <see cref="GameContent"/>, so a step runs once a process. Main thread.</remarks>
internal static class WarmUp
{
    /// <summary>Methods of generic instantiations compiled in one step: a few milliseconds of compiling.</summary>
    internal const int MethodsPerStep = 40;

    // Types whose methods are compiled in one step (a few milliseconds), counted from the types alone: counting
    // their methods ahead made the frame that plans one long frame.
    private const int TypesPerStep = 6;

    // How long one loading-screen step may run on: about the work of a title frame.
    private static readonly TimeSpan LoadingStepBudget = TimeSpan.FromMilliseconds(8);

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static List<Action>? _plan;
    private static int _next;
    private static int _compileSteps;
    private static bool _genericsPlanned;
    private static bool _cutsPlanned;
    private static IReadOnlyList<(Mesh Mesh, Vector3 Scale)>? _cuts;

    // Steps that run in a frame of their own (a step may start a frame alone, not follow others in it).
    private static readonly HashSet<Action> Alone = [];

    // Generic instantiations seen, and those over a value type not yet compiled, in the order found.
    private static readonly HashSet<Type> Seen = [];
    private static readonly List<Type> Found = [];
    private static HashSet<Assembly>? _hot;

    /// <summary>Whether every step has run in this process.</summary>
    public static bool Done => _plan is not null && _next >= _plan.Count;

    /// <summary>One preload step for each step not yet run (each runs at least one, and more while a short frame
    /// allows), then the settling collection and an empty step; a step left with nothing to do costs nothing.</summary>
    public static List<Action> Steps()
    {
        var plan = Plan();
        var steps = new List<Action>();
        // The generic steps are not planned until the compile steps have found them: until then they are counted
        // as about as many as the compile steps (as they come out for this game), so the bar stays honest. The cuts
        // not yet planned are counted as they will be planned.
        var left = plan.Count - _next + (_genericsPlanned ? 0 : _compileSteps) + (_cutsPlanned ? 0 : Cuts().Count);
        for (var i = 0; i < left; i++) steps.Add(static () => RunFor(LoadingStepBudget));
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
        var ran = false;
        while (_next < plan.Count)
        {
            // A cut can take longer than a whole budget: it starts a frame, never ends one that has done other work.
            if (ran && Alone.Contains(plan[_next])) break;
            ran = true;
            var start = clock.Elapsed;
            plan[_next++]();
            // A step about as long as the last one would run past the budget: it waits for the next frame.
            if (clock.Elapsed + (clock.Elapsed - start) >= budget) break;
        }
    }

    private static List<Action> Plan()
    {
        if (_plan is not null) return _plan;
        var plan = new List<Action>();
        var hot = Hot().ToList();
        _hot = [.. hot];
        foreach (var assembly in hot)
        {
            var types = TypesOf(assembly);
            for (var start = 0; start < types.Length; start += TypesPerStep)
            {
                var from = start;
                plan.Add(() => Compile(types, from, Math.Min(types.Length, from + TypesPerStep)));
            }
        }
        _compileSteps = plan.Count;
        // Placed after the compile steps, so the generic steps come before the cuts, whose code they also serve.
        plan.Add(PlanGenerics);
        // Before the cuts (after the generic steps, which PlanGenerics puts next), so its physics steps run while the
        // cuts still have frames to go: staged last, a warm-up that ran late into the loading screen left it a step or
        // two before the level was built, and the process's first contacts fell in play (a drum's first burst).
        plan.Add(WarmUpRehearsal.Stage);
        plan.Add(PlanCuts);
        return _plan = plan;
    }

    // The game, the engine, the game's other assemblies (the platform's stand-ins, the window) and the physics
    // library (which the engine keeps to itself, so it is found by name).
    private static IEnumerable<Assembly> Hot()
    {
        var game = typeof(WarmUp).Assembly;
        yield return game;
        var engine = typeof(Runtime).Assembly;
        yield return engine;
        foreach (var name in game.GetReferencedAssemblies())
            if (name.Name is { } n && n.StartsWith("Kickback.", StringComparison.Ordinal) && n != engine.GetName().Name) yield return Assembly.Load(name);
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

    // The types parted into runs of about MethodsPerStep methods each (a type is never split).
    private static List<(int From, int To)> Spans(Type[] types)
    {
        var spans = new List<(int From, int To)>();
        var (from, methods) = (0, 0);
        for (var t = 0; t < types.Length; t++)
        {
            methods += MethodCount(types[t]);
            if (methods < MethodsPerStep && t < types.Length - 1) continue;
            spans.Add((from, t + 1));
            (from, methods) = (t + 1, 0);
        }
        return spans;
    }

    private static int MethodCount(Type type)
        => type.ContainsGenericParameters ? 0 : type.GetMethods(Declared).Length + type.GetConstructors(Declared).Length;

    // Every method with a body that can be compiled without type arguments, noting the generic instantiations it uses.
    private static void Compile(Type[] types, int from, int to)
    {
        for (var t = from; t < to; t++)
        {
            var type = types[t];
            if (type.ContainsGenericParameters) continue;
            Note(type.BaseType);
            foreach (var field in type.GetFields(Declared)) Note(field.FieldType);
            foreach (var method in DeclaredMethods(type))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is not { } body) continue;
                if (method is MethodInfo info) Note(info.ReturnType);
                foreach (var parameter in method.GetParameters()) Note(parameter.ParameterType);
                foreach (var local in body.LocalVariables) Note(local.LocalType);
                Prepare(method);
            }
        }
    }

    // A closed generic type over a value type somewhere in its arguments has code no other instantiation shares: it
    // is kept for compiling, with its arguments, its base types and its generic nested types (an enumerator), and so
    // is any of the hot assemblies' own generic types.
    private static void Note(Type? type)
    {
        while (type is not null && (type.IsArray || type.IsByRef || type.IsPointer)) type = type.GetElementType();
        if (type is null || !type.IsConstructedGenericType || type.ContainsGenericParameters || !Seen.Add(type)) return;
        var arguments = type.GetGenericArguments();
        foreach (var argument in arguments) Note(argument);
        Note(type.BaseType);
        // Over reference types only, the runtime's own collections share code most of the game already ran; the
        // physics library's and the engine's are compiled whatever their arguments.
        if (!arguments.Any(static a => a.IsValueType) && !_hot!.Contains(type.Assembly)) return;
        Found.Add(type);
        // A keyed collection over a value type asks for the default comparer of it, made through a generic method
        // no compile reaches.
        foreach (var argument in arguments)
            if (argument.IsValueType && !argument.ContainsGenericParameters) Note(typeof(EqualityComparer<>).MakeGenericType(argument));
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
            try
            {
                Note(nested.MakeGenericType(arguments));
            }
            catch (ArgumentException)
            {
                // A nested type whose constraints these arguments do not meet is not used with them.
            }
        }
    }

    // Run once every compile step has: the generic instantiations found, in steps of their own, inserted next.
    private static void PlanGenerics()
    {
        _genericsPlanned = true;
        var plan = Plan();
        var found = Found.ToArray();
        plan.InsertRange(_next, Spans(found).Select(span => (Action)(() => CompileGeneric(found, span.From, span.To))));
    }

    // The props that burst are found by building their meshes: after the compile steps, that costs a short frame.
    private static IReadOnlyList<(Mesh Mesh, Vector3 Scale)> Cuts()
        => _cuts ??= GameContent.LevelsRead ? PropBuilder.Bursting(GameContent.Levels.SelectMany(static l => l.Objects)) : [];

    // The levels are read before the window opens in a run; a run that has not read them (a test) cuts nothing ahead.
    private static void PlanCuts()
    {
        _cutsPlanned = true;
        var cuts = Cuts().Select(static c => (Action)(() => MeshExploder.Prepare(c.Mesh, c.Scale))).ToList();
        Alone.UnionWith(cuts);
        Plan().InsertRange(_next, cuts);
    }

    // The instantiation's own methods. Its static constructor is run too when it comes from the runtime's libraries
    // (an empty array cached per instantiation): it reads nothing of the game's.
    private static void CompileGeneric(Type[] types, int from, int to)
    {
        for (var t = from; t < to; t++)
        {
            var type = types[t];
            if (!_hot!.Contains(type.Assembly)) RunClassConstructor(type);
            foreach (var method in DeclaredMethods(type))
                if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method);
        }
    }

    private static void RunClassConstructor(Type type)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        catch (TypeInitializationException)
        {
            // Its first use reports the same failure, where it matters.
        }
    }

    /// <summary>Compiles every method with a body that needs no type arguments in the types of <paramref name="assembly"/>
    /// that sit in one of <paramref name="namespaces"/> (what a worker compiles ahead of the main thread). Any thread.</summary>
    internal static void CompileNamespaces(Assembly assembly, string[] namespaces)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || Array.IndexOf(namespaces, type.Namespace) < 0) continue;
            foreach (var method in DeclaredMethods(type))
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null) Prepare(method);
        }
    }

    /// <summary>The methods and constructors <paramref name="type"/> declares itself, static and instance, of any access.</summary>
    internal static IEnumerable<MethodBase> DeclaredMethods(Type type)
        => type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

    /// <summary>Compiles <paramref name="method"/> now (over its type's arguments when that type is a constructed
    /// generic), unless the runtime cannot prepare it ahead: then it is compiled on its first call. Any thread.</summary>
    internal static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, method.DeclaringType is { IsConstructedGenericType: true } owner
                ? [.. owner.GetGenericArguments().Select(static a => a.TypeHandle)]
                : null);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException or NotSupportedException)
        {
            // A method the runtime cannot prepare ahead (an odd signature) is compiled on its first call instead.
        }
    }

    // The load's last step: anything its count did not foresee (generic steps planned after it was counted), then
    // the collection.
    /// <summary>All of the warm-up at once, for a window that opens straight on a level: no title or loading screen
    /// hands it frames there, and left undone, its work fell into the first seconds of play (frames of 40 ms). The
    /// content and warm-up steps run in turn, then frames of the still empty scene give the rehearsal its physics
    /// steps, and the settling collection follows. Before the first scene is built; a second call does nothing.</summary>
    internal static void RunBeforeFirstLevel(Runtime runtime)
    {
        if (Done) return;
        // The loading screen's content and warm-up steps, without its settling collection: the one below, after the
        // rehearsal's frames, serves both.
        _ = GameContent.Sounds.music;
        try
        {
            _ = GameContent.Levels;
        }
        catch (Levels.LevelFormatException)
        {
            // The scene's own read of the levels reports it, once, with the file and the path.
        }
        while (!Done) RunFor(TimeSpan.MaxValue);
        // A camera on the rehearsal and a panel over it, so that these frames draw what play draws (lit, skinned and
        // sky shading, rounded shapes and text, in the window's multisampled target): a software driver compiles its
        // shaders for each kind of draw at the first of it.
        var eye = new GameObject("Warm-up Camera") { Tag = "MainCamera" };
        eye.AddComponent<Camera>().FieldOfView = GameplayScene.FieldOfView;
        eye.Transform.Position = WarmUpRehearsal.Depth + new Vector3(0f, 1f, GameplayScene.CameraDistance);
        var panel = Menus.MenuKit.NewCanvas("Warm-up Panel", 0);
        Menus.MenuKit.Shape("Warm-up Shape", panel.Transform, Color.White);
        Menus.MenuKit.Label("Warm-up Label", panel.Transform, "0123456789", 60f, Color.White);
        for (var i = 0; i <= WarmUpRehearsal.DefaultSteps; i++) runtime.Frame(Time.FixedDeltaTime);
        EngineObject.Destroy(eye);
        EngineObject.Destroy(panel);
        runtime.Frame(Time.FixedDeltaTime);
        SceneCollections.AfterLoading();
    }

    private static void Settle()
    {
        var plan = Plan();
        while (_next < plan.Count) plan[_next++]();
        SceneCollections.AfterLoading();
    }
}
