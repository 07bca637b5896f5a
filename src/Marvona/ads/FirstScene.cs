using Marvona.Platform;

namespace Marvona.Ads;

/// <summary>Starts the ad network once per process, when its object is first shown.</summary>
public sealed class FirstScene : Component
{
    // The app key is a setting of the build, not part of the code.
    private string AdNetworkKey => Settings.Ads.AppKey;

    /// <summary>Set only by the network's answer, so a showing while a start is pending starts it again.</summary>
    public static bool isAdNetworkInitialized;

    protected internal override void OnShown()
    {
        if (isAdNetworkInitialized)
        {
            DebugLog("Ad network is already initialized.");
            return;
        }
        DebugLog("Ad network is not initialized; initializing it now.");
        Ads.Initialize(AdNetworkKey,
            networkName =>
            {
                DebugLog(networkName + " Initialized Successfully.");
                isAdNetworkInitialized = true;
            },
            error =>
            {
                DebugLog("Ad network initialization failed: " + error);
                isAdNetworkInitialized = false;
            });
    }

    internal static void ResetForTests() => isAdNetworkInitialized = false;
}
