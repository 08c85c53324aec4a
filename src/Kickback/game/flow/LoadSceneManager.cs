using Kickback.Engine;

namespace Kickback.Flow;

/// <summary>The opening scene's timer: waits <see cref="delay"/> game seconds, then opens <see cref="sceneName"/>
/// in place of every open scene.</summary>
public sealed class LoadSceneManager : Behaviour
{
    /// <summary>Game seconds before the scene is opened.</summary>
    public float delay = 3f;

    /// <summary>The scene opened when the delay is over.</summary>
    public string sceneName = "MainMenu";

    /// <inheritdoc />
    protected override void Start() => Invoke(nameof(LoadScene), delay);

    private void LoadScene() => SceneManager.LoadScene(sceneName);
}
