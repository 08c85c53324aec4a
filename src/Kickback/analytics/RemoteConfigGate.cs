using System.Globalization;
using Kickback.Ads;
using Kickback.Engine;

namespace Kickback.Analytics;

/// <summary>Starts the ad controller once the remote values are settled: when the first fetch has been handled
/// (applied or failed), or after <see cref="timeout"/> seconds of real time when the services never answer, so that a
/// dead network cannot hold the game's advertising back; at once when the run has no analytics hub, since no remote
/// values will come. A fetched device-settings document is then in place before the controller applies the device
/// settings and initialises the mediation network. The hub's records hold their defaults until then, so the game
/// itself never waits.</summary>
/// <remarks>Main thread. On the advertising object, beside the ad controller; it opens once.</remarks>
public sealed class RemoteConfigGate : Behaviour
{
    /// <summary>Seconds of real time to wait for the first fetch.</summary>
    public float timeout = 5f;

    private float _deadline;

    /// <summary>Why the gate opened ("fetched", "timeout", "no remote values"), or null while it waits.</summary>
    public string? OpenedBy { get; private set; }

    protected override void Start()
    {
        _deadline = Time.UnscaledTime + timeout;
        var hub = TarnAnalysisManager.Instance;
        if (hub is null) Open("no remote values");
        else hub.OnRemoteConfigInitialized?.AddListener(OnSettled);
    }

    protected override void Update()
    {
        if (OpenedBy is null && Time.UnscaledTime >= _deadline)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Remote values did not arrive within {0:0.#} s: advertising starts with the defaults", timeout));
            Open("timeout");
        }
    }

    protected override void OnDestroy() => TarnAnalysisManager.Instance?.OnRemoteConfigInitialized?.RemoveListener(OnSettled);

    private void OnSettled() => Open("fetched");

    private void Open(string reason)
    {
        if (OpenedBy is not null) return;
        OpenedBy = reason;
        Enabled = false;
        StartAdController();
    }

    private static void StartAdController()
    {
        Debug.Log("Remote values settled: starting advertising");
        AdController.Instance?.StartAdController();
    }
}
