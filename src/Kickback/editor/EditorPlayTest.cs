using Kickback.Content;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Flow;

namespace Kickback.Editor;

/// <summary>Plays the edited level from its start in the game's own gameplay scene, in the same window, with a
/// weapon of the editor's choice; a win, a failure or Escape goes back to the editor's scene, whose session is as it
/// was left. The player's equipped weapon is put back; nothing of the attempt is stored as progress.</summary>
public static class EditorPlayTest
{
    private static int? _equipped;

    /// <summary>What the last play-test came to ("won", "failed", "left"), for the editor's status line.</summary>
    public static string? LastOutcome { get; private set; }

    public static bool Playing => _equipped is not null;

    public static void Start(EditorSession session, int weapon)
    {
        if (Playing) return;
        _equipped = GameConstants.currentWeapon();
        GameConstants.setCurrentWeapon(weapon);
        var level = session.Level.ToData(session.FileName, session.Kinds);
        GameplayScene.Levels = [LevelBuilder.ToTemplate(level, session.Kinds)];
        GameplayScene.WithoutRunServices = true;
        LevelLoader.Outcome = won => Return(won ? "won" : "failed");
        var watcher = new GameObject("Play-test Escape");
        watcher.AddComponent<EscapeWatcher>();
        EngineObject.DontDestroyOnLoad(watcher);
        Debug.Log($"Editor: play-test of {session.FileName} with weapon {weapon}");
        SceneManager.LoadScene(BuildSettings.GameplayIndex);
    }

    private static void Return(string outcome)
    {
        if (_equipped is not { } equipped) return;
        GameConstants.setCurrentWeapon(equipped);
        _equipped = null;
        GameplayScene.Levels = null;
        GameplayScene.WithoutRunServices = false;
        LevelLoader.Outcome = null;
        LastOutcome = outcome;
        Debug.Log($"Editor: play-test {outcome}");
        if (GameObject.Find("Play-test Escape") is { } watcher) EngineObject.Destroy(watcher);
        SceneManager.LoadScene(EditorScene.Name);
    }

    /// <summary>Escape during the play-test goes back to the editor.</summary>
    private sealed class EscapeWatcher : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Return("left");
        }
    }
}
