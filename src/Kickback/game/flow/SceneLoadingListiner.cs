using System.Collections;
using System.Globalization;
using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Flow;

/// <summary>The loading screen: loads the scene after this one in the build order in the background and shows
/// its progress on a filled bar and as a whole percentage.</summary>
public sealed class SceneLoadingListiner : Behaviour
{
    /// <summary>The progress bar; its fill amount is the share loaded.</summary>
    public Image? filler;

    /// <summary>The share loaded as a whole percentage ("50%").</summary>
    public Text? percentageText;

    private AsyncOperation? _operation;

    /// <inheritdoc />
    protected override void Start() => Invoke(nameof(LoadNextScene), 0f);

    /// <summary>Starts the loading routine.</summary>
    public void LoadNextScene() => StartCoroutine(nameof(_LoadNextScene));

    private IEnumerator _LoadNextScene()
    {
        _operation = SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().BuildIndex + 1);
        if (_operation is null) yield break;
        while (!_operation.IsDone)
        {
            Show(_operation.Progress);
            yield return null;
        }
    }

    /// <summary>Shows a load progress (0 to 0.9, where 0.9 means loaded) on the bar and the label.</summary>
    internal void Show(float progress)
    {
        var share = Share(progress);
        if (filler is not null) filler.FillAmount = share;
        if (percentageText is not null) percentageText.Value = PercentText(share);
    }

    /// <summary>The engine reports 0.9 once loading is complete and only the switch remains: that is the full bar.</summary>
    internal static float Share(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    internal static string PercentText(float share) => (share * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
}
