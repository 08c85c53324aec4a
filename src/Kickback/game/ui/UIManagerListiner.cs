using System.Collections;
using Kickback.Flow;
using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.UI;

/// <summary>The gameplay screen's controller: the running death counter, the first-level hint, the laser offer's
/// visibility, and the fade before a reload.</summary>
public sealed class UIManagerListiner : Behaviour
{
    public static UIManagerListiner? Instance;

    public Text? deathText;
    public GameObject? mainPanel;
    public GameObject? laserPanel;
    public Image? imageToFade;
    public GameObject? tut;
    public Graphic? textMeshPro;
    public float fadeDuration = 0.75f;
    public int shootCount;

    private bool _firstEnableDone;

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        Instance = this;
        updateDeath();
        setTut();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the stored running total of figures killed.</summary>
    public void updateDeath()
    {
        if (deathText is not null) deathText.Value = GameConstants.getDeathCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The hint on the first level; the laser offer keeps its scene visibility only on level 2 and
    /// the multiples of 20.</summary>
    public void setTut()
    {
        var level = GameConstants.getCurrentLevel();
        if (level == 0)
        {
            if (textMeshPro is not null) textMeshPro.RaycastTarget = false;
            tut?.SetActive(true);
            laserPanel?.SetActive(false);
        }
        else if (level == 2 || level % 20 == 0)
        {
            tut?.SetActive(false);
        }
        else
        {
            tut?.SetActive(false);
            laserPanel?.SetActive(false);
        }
    }

    /// <summary>Counts a shot; the hint goes after the second one.</summary>
    public void disableTut()
    {
        var before = shootCount;
        shootCount++;
        if (before == 1) tut?.SetActive(false);
    }

    public void enabelLaserPanel(bool val) => laserPanel?.SetActive(val);

    /// <summary>Fades the screen to the fade colour over <see cref="fadeDuration"/> game seconds.</summary>
    public void fadeEffect() => StartCoroutine(nameof(FadeIn));

    private IEnumerator FadeIn()
    {
        var elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            if (imageToFade is not null)
            {
                imageToFade.GameObject.SetActive(true);
                imageToFade.Color = imageToFade.Color.WithAlpha(Math.Clamp(elapsed / fadeDuration, 0f, 1f));
            }
            yield return null;
        }
    }
}
