using Kickback.Ads;
using Kickback.Platform.Android;
using Kickback.UI;

namespace Kickback.Flow;

/// <summary>The game's process-wide state that a fresh start of the app begins from: the run values of
/// <see cref="GameConstants"/>, the reward slot, the alert text, the vibrator's bridge objects, the simulated
/// phone bridge and the advertising flags of a run. The launcher resets it before a run, so runs made in one process (tests, tools) do not see each
/// other's; test fixtures reset it before they boot.</summary>
/// <remarks>Main thread, with no runtime running. A new process-wide field of the game is kept in a
/// <see cref="RunOwned{T}"/>, which this renews, or else reset here.</remarks>
public static class RunState
{
    /// <summary>Puts every process-wide value back to what a fresh process holds.</summary>
    public static void Reset()
    {
        GameConstants.ResetRunValues();
        RewardCallBackManager.nullGaveReward();
        AlertPopupListiner.descriptio = "";
        Vibration.Reset();
        AndroidBridge.Reset();
        AdConstants.ResetRunState();
        // The run-owned state (the replay role, ...), wherever it is declared.
        RunOwned.RenewAll();
        Kickback.Platform.Analytics.UsageData.Share = true;
    }
}
