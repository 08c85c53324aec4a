using System.Collections;

namespace Kickback.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle message it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>Where every probe writes unless given its own journal; tests clear it first.</summary>
    public static List<string> Shared { get; } = new();

    public List<string> Journal { get; set; } = Shared;

    public string Label { get; set; } = NextLabel ?? "p";

    /// <summary>Label given to the next probe created (set before AddComponent so Awake is labelled).</summary>
    public static string? NextLabel { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}@{Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"OnApplicationPause({paused})");
    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");

    public IEnumerator Ticker(List<float> stamps, object? wait)
    {
        while (true)
        {
            stamps.Add(Time.GameTime);
            yield return wait;
        }
    }
}

/// <summary>A probe that only counts updates, so journals stay short.</summary>
internal sealed class Counter : Behaviour
{
    public int Updates { get; private set; }
    public int FixedUpdates { get; private set; }

    protected internal override void Update() => Updates++;
    protected internal override void FixedUpdate() => FixedUpdates++;
}
