using System.Text;
using Marvona.Tests.Support;

namespace Marvona.Tests.Core;

/// <summary>A small game scene "1" with everything a level's verdict touches: the board, the level
/// sequencer, the hint unlocks, the wallet, the energy meter, the hint chooser and both switches.
/// Each part can be left out to see an operation stop where its lookup fails.</summary>
public sealed record GameSceneFixture
{
    public const string Alef = "ا";

    // Fifteen letters; button 15 adds two characters so the limit can be seen to count presses.
    public static readonly string[] DefaultLetters =
        ["س", "ل", "ا", "م", "د", "ر", "و", "ب", "ت", "ن", "ک", "ی", "ه", "ز", "گل"];

    public string Answer { get; init; } = "سلام";
    public string AnswerReplace { get; init; } = "درود";
    public bool LessEnergy { get; init; } = true;
    public string WhichGuide { get; init; } = "PIC";
    public string[] Letters { get; init; } = DefaultLetters;
    public bool WalletBeforeMeter { get; init; } = true;
    public bool WithLevelManager { get; init; } = true;
    public bool WithHelp { get; init; } = true;
    public bool WithWallet { get; init; } = true;
    public bool WithMeter { get; init; } = true;
    public bool WithMusics { get; init; } = true;
    public bool WithWhichGuide { get; init; } = true;

    /// <summary>Stored values a player has after the first run, without the first-run gift.</summary>
    public static string Prefs(int coins = 0, int energy = 3, int nl = 0, int firstNumber = 1, string extra = "") =>
        $$"""{"Coin": {{coins}}, "NumberEnergy": {{energy}}, "NL": {{nl}}, "FirstNumber": {{firstNumber}}{{extra}}}""";

    public TestGame Start(string? prefsJson = null) => TestGame.Start(Yaml(), prefsJson: prefsJson);

    /// <summary>Taps letter button k (1 to 15) through the pointer.</summary>
    public static void Letter(TestGame g, int k) => g.Tap($"Board/L{k}");

    public string Yaml()
    {
        var y = new StringBuilder();
        y.AppendLine("name: \"1\"");
        y.AppendLine("objects:");
        if (WithLevelManager)
            y.AppendLine("""
              - name: Game
                components:
                  - Level_Manager: { LL: [Board] }
            """);
        if (WalletBeforeMeter) { Wallet(y); Meter(y); }
        else { Meter(y); Wallet(y); }
        if (WithHelp)
            y.AppendLine($$"""
              - name: Help
                components:
                  - SaveHelpValues:
                      Btn_Guide: Help/Guide
                      Btn_Answer: Help/Answer
                      Btn_GuideFree: Help/GuideFree
                      Btn_AnswerFree: Help/AnswerFree
                children:
                  - name: Guide
                    rect: [20, 20, 80, 60]
                    button: {{Buy("Guide(Panels/Hint)")}}
                  - name: Answer
                    rect: [120, 20, 80, 60]
                    button: {{Buy("Answer(Panels/Solution)")}}
                  - name: GuideFree
                    shown: false
                    rect: [20, 100, 80, 60]
                    button: true
                  - name: AnswerFree
                    shown: false
                    rect: [120, 100, 80, 60]
                    button: true
            """);
        if (WithMusics)
            y.AppendLine("""
              - name: MusicSwitch
                components:
                  - Musics:
                      Enter: Music/Menu
                      Enter2: Music/Game
                      MusicManager: Music
                      OffMuBtn: MusicSwitch/Off
                      OnMuBtn: MusicSwitch/On
                children:
                  - name: On
                    rect: [220, 20, 60, 60]
                    button: { onClick: "MusicSwitch/Musics.OffAll" }
                  - name: Off
                    shown: false
                    rect: [300, 20, 60, 60]
                    button: { onClick: "MusicSwitch/Musics.OnAll" }
              - name: Music
                children:
                  - name: Menu
                    audio: { clip: sounds/music.wav, loop: true }
                  - name: Game
                    audio: { clip: sounds/music.wav, loop: true, enabled: true, volume: 1 }
            """);
        if (WithWhichGuide)
            y.AppendLine("""
              - name: Chooser
                components:
                  - Which_Guide: { GuideBtn: Chooser/GuideBtn, PIC: Panels/PIC, CHIS: Panels/CHIS, TAS: Panels/TAS }
                children:
                  - name: GuideBtn
                    rect: [380, 20, 60, 60]
                    button: { onClick: "Chooser/Which_Guide.Run" }
                  - name: Close
                    rect: [460, 20, 60, 60]
                    button: { onClick: "Chooser/Which_Guide.ON_BtnGuide" }
            """);
        Board(y);
        y.AppendLine("""
              - name: Hud
                children:
                  - name: Coins
                    rect: [500, 100, 100, 40]
                    label: { text: "?" }
                  - name: Energy
                    rect: [300, 100, 200, 40]
                    label: { text: "?" }
                  - name: Green0
                  - name: Green1
                  - name: Yellow0
                  - name: Yellow1
                  - name: Orange0
                  - name: Orange1
                  - name: Red0
                  - name: Red1
              - name: Panels
                children:
            """);
        foreach (var p in new[] { "NoCoins", "GoldPlus", "GoldMinus", "AdOut", "EndEnergy", "EnergyPlus", "EnergyMines", "Win", "Correct", "InCorrect", "Hint", "Solution", "PIC", "CHIS", "TAS" })
            y.AppendLine($"      - {{ name: {p}, shown: false }}");
        y.AppendLine("""
              - name: Sfx
                children:
                  - { name: Spend, audio: { clip: sounds/coin_spend.wav } }
                  - { name: Gain, audio: { clip: sounds/coin_gain.wav } }
                  - { name: Correct, audio: { clip: sounds/correct.wav } }
                  - { name: Wrong, audio: { clip: sounds/wrong.wav } }
                  - { name: WinMu, shown: false, audio: { clip: sounds/win.wav, enabled: true } }
                  - { name: LoseMu, shown: false, audio: { clip: sounds/lose.wav, enabled: true } }
                  - { name: Match, shown: false, audio: { clip: sounds/match.wav, enabled: true } }
            """);
        return y.ToString();
    }

    private string Buy(string call) => WithWallet ? $"{{ onClick: \"Wallet/CoinManager.{call}\" }}" : "true";

    private void Wallet(StringBuilder y)
    {
        if (!WithWallet) return;
        y.AppendLine("""
              - name: Wallet
                components:
                  - CoinManager:
                      AD_Is_Out: Panels/AdOut
                      Paulo: Hud/Coins
                      DontHaveCoin: Panels/NoCoins
                      GoldPlus_2: Panels/GoldPlus
                      GoldMinus: Panels/GoldMinus
                      MusicCoinLess: Sfx/Spend
                      MusicWiinGiftCod: Sfx/Gain
                children:
                  - name: BuyEnergy
                    rect: [20, 200, 80, 60]
                    button: { onClick: "Wallet/CoinManager.BuyEnergy" }
            """);
    }

    private void Meter(StringBuilder y)
    {
        if (!WithMeter) return;
        y.AppendLine("""
              - name: Meter
                components:
                  - StarManager:
                      EndEnergyGa: Panels/EndEnergy
                      Energy_Green: [Hud/Green0, Hud/Green1]
                      Energy_Yellow: [Hud/Yellow0, Hud/Yellow1]
                      Energy_Orange: [Hud/Orange0, Hud/Orange1]
                      Energy_Red: [Hud/Red0, Hud/Red1]
                      Level_Energy: Hud/Energy
                      Color_Orange: [1, 0.5, 0, 1]
                      EnergyPlus: Panels/EnergyPlus
                      EnergyMines: Panels/EnergyMines
                      LoseMu: Sfx/LoseMu
                      MuOnFireMatch: Sfx/Match
            """);
    }

    private void Board(StringBuilder y)
    {
        string List(Func<int, string> item) => "[" + string.Join(", ", Enumerable.Range(1, 15).Select(item)) + "]";
        y.AppendLine($$"""
              - name: Board
                components:
                  - BtnController:
                      Check_Which_Guide: "{{WhichGuide}}"
                      Check_LessEnergy: {{(LessEnergy ? "true" : "false")}}
                      Answer: "{{Answer}}"
                      Answer_Replace: "{{AnswerReplace}}"
                      Btns: {{List(k => $"\"{Letters[k - 1]}\"")}}
                      Btns_Button: {{List(k => $"Board/L{k}")}}
                      Btns_Image: {{List(k => $"Board/L{k}")}}
                      Check: Board/Entry
                      Sprites: {{List(k => $"\"tile:{Letters[k - 1]}\"")}}
                      SpaceIsFull: Board/Full
                      Wiiiiin: Panels/Win
                      Correct: Panels/Correct
                      InCorrect: Panels/InCorrect
                      CoMusic: Sfx/Correct
                      InCoMusic: Sfx/Wrong
                      WiiinMu: Sfx/WinMu
                children:
                  - name: Entry
                    rect: [60, 600, 600, 80]
                    rtl: { text: "" }
                  - { name: Full, shown: false }
                  - name: Clear
                    rect: [60, 700, 120, 60]
                    button: { onClick: "Board/BtnController.Clear" }
                  - name: Apply
                    rect: [200, 700, 120, 60]
                    button: { onClick: "Board/BtnController.ApplyAnswer" }
            """);
        for (int k = 1; k <= 15; k++)
        {
            int col = (k - 1) % 5, row = (k - 1) / 5;
            y.AppendLine($$"""      - { name: L{{k}}, rect: [{{60 + col * 120}}, {{800 + row * 120}}, 100, 100], image: {}, button: { onClick: "Board/BtnController.B{{k}}" } }""");
        }
    }
}
