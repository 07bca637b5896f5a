namespace Marvona.Tests.Driver;

/// <summary>The shipped repeating keys held down through the driver: a held arrow runs to its
/// wheel's end and stops there (the end's arrow switched off), a counter with limits stops at
/// them, because every repeated step is the same click a tap gives; an erase key goes on erasing.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class HeldKeyScriptTests
{
    // Each row: a level, the arrow held forwards and its wheel's letter and field, the arrow back.
    [Theory]
    [InlineData("kiwi-letters", "./Stage/Next1", "./Stage/Wheel1/Letter", "Kivi.NL_Word_1", "./Stage/Back1")]
    [InlineData("kiwi-letters", "./Stage/Next2", "./Stage/Wheel2/Letter", "Kivi.NL_Word_2", "./Stage/Back2")]
    [InlineData("parrot-letters", "./Stage/UpperNext", "./Stage/Upper/Letter", "TooTi.NL_Word_1", "./Stage/UpperBack")]
    [InlineData("parrot-letters", "./Stage/Parrot/Next", "./Stage/Upper/Letter", "TooTi.NL_Word_1", "./Stage/Parrot/Back")]
    [InlineData("parrot-letters", "./Stage/LowerNext", "./Stage/Lower/Letter", "TooTi.NL_Word_2", "./Stage/LowerBack")]
    public void A_held_wheel_arrow_stops_at_the_end(string level, string next, string letter, string field, string back)
    {
        using var s = new Scripts { Level = WrongTry.Level(level).Index };
        // Four seconds would be 69 steps on an endless wheel.
        s.Pass($"""
            hold {next} 4
            expect text {letter} Z
            expect value {field} 25
            expect not-interactable {next}
            hold {back} 4
            expect text {letter} A
            expect value {field} 0
            expect not-interactable {back}

            """);
    }

    [Fact]
    public void A_held_counter_key_stops_at_its_limit()
    {
        using var s = new Scripts { Level = WrongTry.Level("painting-contest").Index };
        s.Pass("""
            hold ./Stage/N/Up 5
            frames 1
            expect text ./Stage/N/Value/Text 100
            hold ./Stage/S/Down 5
            frames 1
            expect text ./Stage/S/Value/Text 0

            """);
    }

    [Fact]
    public void A_held_erase_key_empties_the_box_and_a_tap_erases_one_letter()
    {
        using var s = new Scripts { Level = WrongTry.Level("lying-button").Index };
        s.Pass("""
            tap ./Stage/Keys/Ghaf
            tap ./Stage/Keys/Re
            tap ./Stage/Keys/Mim
            tap ./Stage/Keys/Ze
            tap ./Stage/Keys/Erase
            expect text ./Stage/Field قرم
            hold ./Stage/Keys/Erase 1
            expect text ./Stage/Field 

            """);
    }
}
