using Kickback.Ads;
using Kickback.Engine;
using Kickback.Platform.Analytics;

namespace Kickback.Analytics;

/// <summary>The run-long reporter of the engine's own analytics service. Only <see cref="LevelStatus"/> reports:
/// each level's start and end once per installation. The other operations are the menu, level and purchase hooks
/// the game offers; they accept their arguments and report nothing.</summary>
/// <remarks>Main thread. A run-long singleton: the first one keeps its object across scene loads.</remarks>
public sealed class AnalyticsManager : GenericSingletonClass<AnalyticsManager>
{
    /// <summary>What a level report says.</summary>
    public enum levelState
    {
        LEVEL_STARTED = 0,
        LEVEL_ENDED = 1,
        HIGH_LEVEL_STARTED = 2,
        HIGH_LEVEL_ENDED = 3,
        OTHER_MODES = 4,
    }

    /// <summary>Why a rewarded advertisement was watched.</summary>
#pragma warning disable CS8981 // the name is the one the game's callers use
    public enum rewardedstate
#pragma warning restore CS8981
    {
        FREE_COINS = 0,
        EXTRA_LIFE = 1,
        POWER_INCREASE = 2,
        HEALTH_INCREASE = 3,
        UNLOCK_LEVEL = 4,
        NO_VIDEO = 5,
        UNLOCK_PLAYER = 6,
        DOUBLE_COINS = 7,
    }

    /// <summary>True from construction; nothing reads it.</summary>
    public bool TimeSpentAnalytics = true;

    /// <summary>Reports a level's start or end to the engine's analytics, once per level and installation; the
    /// other modes report every time, with the second argument as a started (0) or ended flag.</summary>
    public void LevelStatus(levelState levelstate, int levelNumber)
    {
        switch (levelstate)
        {
            case levelState.LEVEL_STARTED or levelState.HIGH_LEVEL_STARTED:
                Once("StageStarted_", "Stage Started: ", levelstate, levelNumber);
                break;
            case levelState.LEVEL_ENDED or levelState.HIGH_LEVEL_ENDED:
                Once("StageEnded_", "Stage Ended: ", levelstate, levelNumber);
                break;
            case levelState.OTHER_MODES:
                EngineEventService.CustomEvent("Levels", new Dictionary<string, object> { ["OTHER_MODES"] = levelNumber == 0 ? "Started" : "Ended" });
                break;
        }
    }

    private static void Once(string keyPrefix, string logPrefix, levelState state, int levelNumber)
    {
        var key = keyPrefix + levelNumber;
        if (Preferences.GetInt(key, 0) != 0) return;
        Debug.Log(logPrefix + levelNumber);
        EngineEventService.CustomEvent("Levels", new Dictionary<string, object> { [state.ToString()] = levelNumber });
        Preferences.SetInt(key, 1);
    }

    // The hooks below are offered to menus, stores and modes; no event names exist for them, so they report nothing.
#pragma warning disable IDE0060 // the hooks keep their arguments for their callers
    public void MoreGamesQuit() { }
    public void MoreGamesCancel() { }
    public void MoreGamesMore() { }
    public void PrivacyPolicyConsentYes() { }
    public void PrivacyPolicyConsentNo() { }
    public void PrivacyPolicyDocumentReading() { }
    public void HouseAdsNameEvent(string name) { }
    public void HouseAds_SpecificGameEvent_Click(string name, string input) { }
    public void otherads(int adcompany) { }
    public void adsServed(string type) { }
    public void currentVersion() { }
    public void GameStartStatus() { }
    public void InternetConnection(bool check) { }
    public void characterUnlock(int characterId) { }
    public void characterDeath(int levelId, int characterId) { }
    public void miniEvents(string events, string status) { }
    public void userTimeSpent() { }
    public void rewarded_watch(rewardedstate gamestate, int playerID, int levelno) { }
    public void rateus() { }
    public void moregames() { }
    public void AdsLoadStatus(string loc) { }
    public void InHouseLoadStatus(string loc) { }
    public void languageSelect(string lang) { }
    public void inAppPurchaseAnalytics(string itemName, bool status) { }
    public void AutoFire(string itemName, bool status) { }
    public void MatchesWon() { }
    public void MatchesLoss() { }
    public void NeverAskAgainForRemoveAds() { }
    public void crossPromotionAnalysis(string status) { }
#pragma warning restore IDE0060

    protected override void OnApplicationQuit() { }

    protected override void OnApplicationPause(bool paused) { }
}
