using Marvona.Economy;
using Marvona.Platform;

namespace Marvona.Ads;

/// <summary>The rewarded-video flow: asks the network for a video, shows it a second after the
/// answer, and pays 2 coins through the wallet when it has been watched to the end.</summary>
public sealed class RewardedScene : Component
{
    private string ZoneID => Settings.Ads.RewardedZone;

    /// <summary>The latest response, shared by every instance for the life of the process.</summary>
    public static string _responseId = "";

    public ObjectRef GoldGaAD = null!;
    public ObjectRef ErroreGaAD = null!;
    public ObjectRef TryAgain = null!;
    public ObjectRef GoldPlus = null!;
    private bool Check;

    public void Request()
    {
        Ads.RequestRewarded(ZoneID,
            ad =>
            {
                DebugLog("on response " + ad.ResponseId);
                _responseId = ad.ResponseId;
                TryAgain.Show();
                Check = false;
                CallLater("Show", 1f);
            },
            message => DebugLog("Error " + message));
    }

    public void Show()
    {
        Ads.ShowRewarded(_responseId,
            ad => DebugLog("onOpenAd " + ad.ZoneId),
            ad =>
            {
                DebugLog("onReward " + ad.ZoneId);
                var coins = FindActive<CoinManager>();
                if (coins == null) return;
                coins.GoldAD();
                GoldPlus.Show();
                GoldGaAD.Show();
                TryAgain.Hide();
                Check = true;
                ErroreGaAD.Hide();
            },
            ad =>
            {
                DebugLog("onCloseAd " + ad.ZoneId);
                TryAgain.Hide();
                if (!Check) ErroreGaAD.Show();
            },
            (ad, message) =>
            {
                DebugLog("onError " + message);
                TryAgain.Hide();
                if (!Check) ErroreGaAD.Show();
            });
    }

    internal static void ResetForTests() => _responseId = "";
}
