using Marvona.Platform;

namespace Marvona.Ads;

/// <summary>Puts a full-screen interstitial in front of the player when a control asks: requests
/// one for its zone and shows it a second after the answer. Pays nothing; only logs.</summary>
public sealed class BannerAni : Component
{
    private string ZoneID => Settings.Ads.InterstitialZone;

    /// <summary>The latest response, shared by every instance for the life of the process.</summary>
    public static string _responseId = "";

    public void Request()
    {
        Ads.RequestInterstitial(ZoneID,
            ad =>
            {
                DebugLog("on response " + ad.ResponseId);
                _responseId = ad.ResponseId;
                CallLater("Show", 1f);
            },
            message => DebugLog("Error " + message));
    }

    public void Show()
    {
        Ads.ShowInterstitial(_responseId,
            ad => DebugLog("onOpenAd " + ad.ZoneId),
            ad => DebugLog("onCloseAd " + ad.ZoneId),
            (ad, message) => DebugLog("onError " + message));
    }

    internal static void ResetForTests() => _responseId = "";
}
