using Kickback.Engine;

namespace Kickback.Content;

/// <summary>The services that live for the whole run, made once by whichever scene a run opens with: the splash
/// for an ordinary run, the gameplay scene for a run started at a level (--level, --autoplay).</summary>
internal static class RunServices
{
    /// <summary>Adds every run-long service to the running scene, in start-up order; each adds itself only once a
    /// run. Main thread, inside a scene's build.</summary>
    public static void AddTo(Runtime runtime)
    {
        AdvertisingServices.AddTo(runtime);
        AnalyticsServices.AddTo();
        DirectNetworkServices.AddTo();
    }
}
