using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.UI;

/// <summary>Tells the player, once, when progress stops reaching the disk (a read-only folder, a full disk, ...)
/// and once more when it is saved again: a short line across the top of the screen for a few seconds. Lives for
/// the whole run; the menus make it the first time a gameplay scene is built.</summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string FailingText = "Progress can't be saved right now";
    public const string RecoveredText = "Progress saved again";

    /// <summary>Real seconds a notice stays up.</summary>
    public const float ShowSeconds = 5f;

    public static SaveProblemNotice? Instance;

    public GameObject? panel;
    public Text? label;
    private float _hideAt = float.NegativeInfinity;

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable() => Preferences.SaveProblemChanged += OnSaveProblemChanged;

    protected override void OnDisable() => Preferences.SaveProblemChanged -= OnSaveProblemChanged;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (panel is not null && panel.ActiveSelf && Time.UnscaledTime >= _hideAt) panel.SetActive(false);
    }

    private void OnSaveProblemChanged(string? problem)
    {
        if (panel is null || label is null) return;
        label.Value = problem is null ? RecoveredText : FailingText;
        panel.SetActive(true);
        _hideAt = Time.UnscaledTime + ShowSeconds;
    }
}
