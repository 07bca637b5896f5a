using Marvona.Core;
using Marvona.Platform;

namespace Marvona.Economy;

/// <summary>The coin wallet: holds and shows the balance, pays the first-run gift, charges for a
/// hint, a solution and candles, and credits every reward.</summary>
public sealed class CoinManager : Component
{
    public const int Maghadir_GuideGame = 12;
    public const int Maghadir_AnswerGame = 19;
    public const int Maghadir_BuyEnergy = 3;
    public const int Maghadir_GiftCodes2 = 2;
    public const int Maghadir_GiftCodes3 = 3;
    public const int Maghadir_GiftCodes5 = 5;
    public const int HefazatAz_G_Az_Dast_Melat_ = 10;
    // A won level and the collected timed gift.
    private const int WinCoins = 2;
    private const int FreeCoins = 2;
    private const float SoundSeconds = 2f;
    private const int VideoCoins = 2;
    private const int VideoCeiling = 20;
    // Half a second after the board's win panel, which comes 5 s after the win.
    private const float WinIndicatorDelay = 5.5f;

    public ObjectRef AD_Is_Out = null!;
    private int SarKar_Gozashtan_Hacker_tyuio_G;
    public int Coin;
    public LabelRef Paulo = null!;
    public ObjectRef DontHaveCoin = null!;
    public ObjectRef GoldPlus_2 = null!;
    public ObjectRef GoldMinus = null!;
    [Optional] public ObjectRef? LoseMu;
    [Optional] public ObjectRef? MuOnFireMatch;
    public int FirstNumber_Ke_Karbar_Az_Ma_Talaaaa_Migire;
    public AudioRef MusicCoinLess = null!;
    public AudioRef MusicWiinGiftCod = null!;

    protected internal override void OnShown()
    {
        SarKar_Gozashtan_Hacker_tyuio_G = Prefs.ReadInt("Coin");
        FirstNumber_Ke_Karbar_Az_Ma_Talaaaa_Migire = Prefs.ReadInt("FirstNumber");
        if (FirstNumber_Ke_Karbar_Az_Ma_Talaaaa_Migire != 0) return;
        SarKar_Gozashtan_Hacker_tyuio_G = Saturating.Add(SarKar_Gozashtan_Hacker_tyuio_G, HefazatAz_G_Az_Dast_Melat_);
        Prefs.SaveIfHigher("Coin", SarKar_Gozashtan_Hacker_tyuio_G);
        var energy = FindActive<StarManager>();
        if (energy == null) return;
        energy.CandleAD();
        FirstNumber_Ke_Karbar_Az_Ma_Talaaaa_Migire = Saturating.Add(FirstNumber_Ke_Karbar_Az_Ma_Talaaaa_Migire, 1);
        Prefs.SaveIfHigher("FirstNumber", FirstNumber_Ke_Karbar_Az_Ma_Talaaaa_Migire);
    }

    // Every frame, not only on change; SetNumber keeps it free of allocations.
    protected internal override void Tick(float dt) => Paulo.SetNumber(SarKar_Gozashtan_Hacker_tyuio_G);

    public void Guide(ObjectRef GetResult)
    {
        if (!Charge(Maghadir_GuideGame)) return;
        var help = FindActive<SaveHelpValues>();
        if (help == null) return;
        help.Plus_Guide();
        GetResult.Show();
        Spent();
    }

    public void Answer(ObjectRef GetResult)
    {
        if (!Charge(Maghadir_AnswerGame)) return;
        var help = FindActive<SaveHelpValues>();
        if (help == null) return;
        help.Plus_Answer();
        GetResult.Show();
        Spent();
    }

    public void BuyEnergy()
    {
        if (!Charge(Maghadir_BuyEnergy)) return;
        var energy = FindActive<StarManager>();
        if (energy == null) return;
        energy.BuyCandle();
        Spent();
    }

    public void MuCoinLessOff() => MusicCoinLess.Enabled = false;

    public void GiftCod2Sho()
    {
        Credit(Maghadir_GiftCodes2);
        Gained();
    }

    public void GiftCod3Sho()
    {
        Credit(Maghadir_GiftCodes3);
        Gained();
    }

    public void GiftCod5Sho()
    {
        Credit(Maghadir_GiftCodes5);
        Gained();
    }

    public void MuGiftCodOn()
    {
        MusicWiinGiftCod.Enabled = true;
        CallLater("MuGiftCodOff", SoundSeconds);
    }

    public void MuGiftCodOff() => MusicWiinGiftCod.Enabled = false;

    public void Wiiiin()
    {
        Credit(WinCoins);
        CallLater("Resume_Wiiiin", WinIndicatorDelay);
    }

    public void Resume_Wiiiin() => GoldPlus_2.Show();

    public void Get_CoinFree()
    {
        Credit(FreeCoins);
        Gained();
    }

    /// <summary>The watch-video control: a rewarded video is offered only below 20 coins.</summary>
    public void Request_AD_First()
    {
        if (SarKar_Gozashtan_Hacker_tyuio_G >= VideoCeiling)
        {
            AD_Is_Out.Show();
            return;
        }
        var rewarded = FindActive<Marvona.Ads.RewardedScene>();
        if (rewarded == null) return;
        rewarded.Request();
    }

    /// <summary>A rewarded video was watched to the end: +2, without the wallet's own indicator or sound.</summary>
    public void GoldAD() => Credit(VideoCoins);

    // A price equal to the balance is enough. No check of what was already bought: each press pays.
    private bool Charge(int price)
    {
        if (SarKar_Gozashtan_Hacker_tyuio_G < price)
        {
            DontHaveCoin.Show();
            return false;
        }
        SarKar_Gozashtan_Hacker_tyuio_G = SarKar_Gozashtan_Hacker_tyuio_G - price;
        Prefs.SaveIfLower("Coin", SarKar_Gozashtan_Hacker_tyuio_G);
        return true;
    }

    private void Spent()
    {
        GoldMinus.Show();
        MusicCoinLess.Enabled = true;
        CallLater("MuCoinLessOff", SoundSeconds);
    }

    private void Credit(int amount)
    {
        SarKar_Gozashtan_Hacker_tyuio_G = Saturating.Add(SarKar_Gozashtan_Hacker_tyuio_G, amount);
        Prefs.SaveIfHigher("Coin", SarKar_Gozashtan_Hacker_tyuio_G);
    }

    private void Gained()
    {
        GoldPlus_2.Show();
        MusicWiinGiftCod.Enabled = true;
        CallLater("MuGiftCodOff", SoundSeconds);
    }
}
