using Kickback.Engine;

namespace Kickback.Flow;

/// <summary>A restart control's target: reloads the active scene. The stored progress is untouched, so the
/// gameplay scene starts the same level again.</summary>
public sealed class canvasHandler : Behaviour
{
    /// <summary>Reloads the active scene by its build index.</summary>
    public void restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
