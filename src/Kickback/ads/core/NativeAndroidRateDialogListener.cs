using Kickback.Engine;
using Kickback.Engine.UI;

namespace Kickback.Ads;

/// <summary>The five-star rating dialog: it pauses the game, lights the stars up to the one chosen, shows the final
/// panel for four or five stars, and sends a high rating to the store before it closes.</summary>
public sealed class NativeAndroidRateDialogListener : Behaviour
{
    /// <summary>Colour of an unlit star.</summary>
    public Color passiveStar = new(0.78f, 0.8f, 0.85f);
    /// <summary>Colour of a lit star.</summary>
    public Color activeStar = new(1f, 0.76f, 0.2f);
    /// <summary>The dialog's title.</summary>
    public Text? title;
    /// <summary>The star images, in order; each star's object is named after its position.</summary>
    public List<Image> stars = new();
    /// <summary>Shown once a high rating is chosen.</summary>
    public GameObject? finalPanel;
    /// <summary>Sends the rating; disabled until a star is chosen.</summary>
    public Button? rateButton;
    /// <summary>Closes the dialog.</summary>
    public Button? exitButton;
    /// <summary>The chosen star's position (−1 before a choice).</summary>
    public int index = -1;

    protected override void Start()
    {
        Time.TimeScale = 0f;
        if (rateButton is not null) rateButton.Interactable = false;
        if (title is not null) title.Value = "Enjoying " + Application.ProductName;
    }

    /// <summary>A star was clicked: its object's name is its position.</summary>
    public void starsClicked(GameObject starIndex)
    {
        if (!int.TryParse(starIndex.Name, out var chosen))
        {
            Debug.LogError($"Rating dialog: star object \"{starIndex.Name}\" is not named after its position");
            return;
        }
        index = chosen;
        for (var i = 0; i < stars.Count; i++) stars[i].Color = i <= index ? activeStar : passiveStar;
        if (rateButton is not null) rateButton.Interactable = true;
        if (index >= 3) finalPanel?.SetActive(true);
    }

    /// <summary>Sends a high rating (four or five stars) to the store and stops the prompt; then closes.</summary>
    public void rateInStoreClicked()
    {
        if (index >= 3)
        {
            AdConstants.IsAdWasShowing = true;
            if (AdController.instance) AdController.instance!.iapInstance?.showRateMenu();
            AdConstants.userHasRatedApp();
        }
        laterBtnClicked();
    }

    /// <summary>Closes the dialog and lets the game run again.</summary>
    public void laterBtnClicked()
    {
        Time.TimeScale = 1f;
        Destroy(GameObject);
    }
}
