using Kickback.Ads;
using Kickback.Engine;

namespace Kickback.Content.Ads;

/// <summary>The advertising layer's templates, registered under the resource paths the layer creates them by, and
/// its log book (<see cref="AdLogBook"/>).</summary>
internal static class AdResources
{
    public const string PortraitRateDialog = "PotraitNativeAndroidRateDialogMenu";
    public const string LandscapeRateDialog = "NativeAndroidRateDialogMenu";

    public static void Register()
    {
        Resources.Register(AdController.LoadingMenuResource, LoadingOverlay.Build);
        Resources.Register(PortraitRateDialog, () => RateDialog.Build(portrait: true));
        Resources.Register(LandscapeRateDialog, () => RateDialog.Build(portrait: false));
        // The test panel's log book starts with the layer, so that it holds the layer's lines from the first.
        _ = AdLogBook.Current;
    }
}
