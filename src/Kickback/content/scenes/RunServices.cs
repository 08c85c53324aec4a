using Kickback.Engine;

namespace Kickback.Content;

/// <summary>The services that live for the whole run, made once by whichever scene a run opens with: the splash
/// for an ordinary run, the gameplay scene for a run started at a level (--level, --autoplay).</summary>
internal static class RunServices
{
    /// <summary>Adds every run-long service to the running scene, in start-up order; each adds itself only once a
    /// run. Main thread: inside the gameplay scene's build, where the components wake together once it returns, or
    /// from the title's update, outside any build, where each wakes as it is added, before the ones after it exist.
    /// So no component looks for a sibling in its wake; they do when they start, or when they need it.</summary>
    public static void AddTo(Runtime runtime)
    {
        // One advertising object carries the ad controller, the analytics hub with its remote values, the ad funnel
        // reporter and the device-class settings: the controller and the hub look for the others on their own object.
        // The objects wake in this order: the controller (consent, session count), the hub (the analytics service's
        // start, the remote values), the direct network's initialiser. The controller starts later, when the gate on
        // the advertising object opens.
        var advertising = AdvertisingServices.AddTo(runtime);
        AnalyticsServices.AddTo(advertising);
        DirectNetworkServices.AddTo(advertising);
    }
}
