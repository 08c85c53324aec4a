namespace Kickback.Engine;

/// <summary>One entry of the build list: a scene's name, the builder that creates its objects, and optional
/// preload steps that a background load runs one per frame before switching.</summary>
public sealed record SceneDefinition(string Name, Action Build, Func<IReadOnlyList<Action>>? Preload = null);

/// <summary>The active scene's name and build index.</summary>
public readonly record struct Scene(string Name, int BuildIndex)
{
    public bool IsValid => BuildIndex >= 0;
}

/// <summary>A background scene load: <see cref="Progress"/> climbs to 0.9 as preloading completes, then the
/// scene activates at the end of that frame and <see cref="IsDone"/> turns true.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex, IReadOnlyList<Action> steps)
    {
        BuildIndex = buildIndex;
        Steps = steps;
    }

    internal int BuildIndex { get; }
    internal IReadOnlyList<Action> Steps { get; }
    internal int NextStep { get; set; }
    internal bool ActivationQueued { get; set; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 until set true again.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}

/// <summary>Scene loading by name or build index; loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Raised (main thread) after a scene has been built and woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the build list; index 0 is the first entry.</summary>
    public static void SetBuildList(IEnumerable<SceneDefinition> scenes) => Runtime.Require().Scenes.SetBuildList(scenes);

    public static int SceneCountInBuildSettings => Runtime.Require().Scenes.Count;

    public static Scene GetActiveScene() => Runtime.Require().Scenes.Active;

    /// <summary>Loads the named scene at the end of this frame, replacing every non-persistent object.</summary>
    public static void LoadScene(string name) => Runtime.Require().Scenes.RequestLoad(Runtime.Require().Scenes.IndexOf(name, nameof(LoadScene)));

    /// <summary>Loads the scene at a build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Runtime.Require().Scenes.RequestLoad(buildIndex);

    /// <summary>Loads the scene at a build index in the background over the next frames.</summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => Runtime.Require().Scenes.RequestLoadAsync(buildIndex);

    public static AsyncOperation? LoadSceneAsync(string name)
    {
        var index = Runtime.Require().Scenes.IndexOf(name, nameof(LoadSceneAsync));
        return index < 0 ? null : LoadSceneAsync(index);
    }

    internal static void RaiseLoaded(Scene scene) => SceneLoaded?.Invoke(scene);
}

/// <summary>The runtime's scene state: the build list, the active scene and the pending load.</summary>
internal sealed class SceneState(Runtime runtime)
{
    private readonly List<SceneDefinition> _build = new();
    private readonly List<AsyncOperation> _async = new();
    private int _pendingIndex = -1;
    private AsyncOperation? _pendingOperation;

    public Scene Active { get; private set; } = new("", -1);

    public int Count => _build.Count;

    public bool LoadPending => _pendingIndex >= 0;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _build.Clear();
        _build.AddRange(scenes);
    }

    public int IndexOf(string name, string caller)
    {
        for (var i = 0; i < _build.Count; i++)
            if (_build[i].Name == name) return i;
        Debug.LogError($"{caller}: no scene named \"{name}\" in the build list");
        return -1;
    }

    public void RequestLoad(int index)
    {
        if (!Valid(index, nameof(SceneManager.LoadScene))) return;
        _pendingIndex = index;
        _pendingOperation = null;
    }

    public AsyncOperation? RequestLoadAsync(int index)
    {
        if (!Valid(index, nameof(SceneManager.LoadSceneAsync))) return null;
        var steps = _build[index].Preload?.Invoke() ?? Array.Empty<Action>();
        var op = new AsyncOperation(index, steps);
        _async.Add(op);
        return op;
    }

    /// <summary>Runs one preload step of each background load; a finished one queues its activation.</summary>
    public void AdvanceBackgroundLoads()
    {
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.NextStep < op.Steps.Count)
            {
                try { op.Steps[op.NextStep](); }
                catch (Exception ex) { Debug.LogException(ex); }
                op.NextStep++;
            }
            op.Progress = op.Steps.Count == 0 ? 0.9f : 0.9f * op.NextStep / op.Steps.Count;
            if (op.NextStep >= op.Steps.Count && op.AllowSceneActivation && !op.ActivationQueued)
            {
                op.ActivationQueued = true;
                _pendingIndex = op.BuildIndex;
                _pendingOperation = op;
            }
        }
        _async.RemoveAll(static op => op.ActivationQueued);
    }

    /// <summary>End of frame: replaces the scene if a load is pending.</summary>
    public void ApplyPendingLoad()
    {
        if (_pendingIndex < 0) return;
        var index = _pendingIndex;
        var operation = _pendingOperation;
        _pendingIndex = -1;
        _pendingOperation = null;
        _async.Clear();
        Load(index);
        if (operation is not null)
        {
            operation.Progress = 1f;
            operation.IsDone = true;
        }
    }

    /// <summary>Builds the first scene at once (host boot).</summary>
    public void LoadImmediately(int index)
    {
        if (!Valid(index, "Boot")) return;
        Load(index);
    }

    private void Load(int index)
    {
        runtime.DestroySceneObjects();
        var definition = _build[index];
        Active = new Scene(definition.Name, index);
        using (runtime.DeferWake())
        {
            try { definition.Build(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        SceneManager.RaiseLoaded(Active);
    }

    private bool Valid(int index, string caller)
    {
        if (index >= 0 && index < _build.Count) return true;
        Debug.LogError($"{caller}: build index {index} is outside the build list (0..{_build.Count - 1})");
        return false;
    }
}
