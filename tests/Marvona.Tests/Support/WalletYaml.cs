namespace Marvona.Tests.Support;

/// <summary>The coin wallet, its balance label and its two sounds, for test scenes that pay or
/// charge. The scene gives the panels it names: Panels/AdOut, Panels/NoCoins, Panels/GoldMinus and
/// the coins-gained indicator.</summary>
public static class WalletYaml
{
    /// <summary>List items of a scene's objects, indented as "  - name: …".</summary>
    public static string Objects(string gained = "Panels/GoldPlus") => $$"""
          - name: Wallet
            components:
              - CoinManager:
                  AD_Is_Out: Panels/AdOut
                  Paulo: Coins
                  DontHaveCoin: Panels/NoCoins
                  GoldPlus_2: {{gained}}
                  GoldMinus: Panels/GoldMinus
                  MusicCoinLess: Sfx/Spend
                  MusicWiinGiftCod: Sfx/Gain
          - name: Coins
            rect: [500, 20, 100, 40]
            label: { text: "?" }
          - name: Sfx
            children:
              - { name: Spend, audio: { clip: sounds/coin_spend.wav } }
              - { name: Gain, audio: { clip: sounds/coin_gain.wav } }
        """;
}
