using Marvona.Platform;

namespace Marvona.Tests.Platform;

/// <summary>On a Latin layout each key types the character it carries on the standard Persian
/// layout; what a Persian layout sends, and keys without a Persian letter, pass unchanged.</summary>
public class PersianLayoutTests
{
    [Theory]
    // The letter rows.
    [InlineData("qwertyuiop[]", "ضصثقفغعهخحجچ")]
    [InlineData("asdfghjkl;'", "شسیبلاتنمکگ")]
    [InlineData("zxcvbnm,", "ظطزرذدپو")]
    [InlineData("1234567890", "۱۲۳۴۵۶۷۸۹۰")]
    // Shift, as that layout has it.
    [InlineData("CHMSGFADJZ?", "ژآءئأإؤيةك؟")]
    [InlineData("KL\"", "»«؛")]
    // Already Persian, or nothing Persian on that key: unchanged.
    [InlineData("سلام ۱۲", "سلام ۱۲")]
    [InlineData(" ./-=", " ./-=")]
    public void A_latin_key_types_its_persian_character(string latin, string persian)
    {
        Assert.Equal(persian, string.Concat(latin.Select(PersianLayout.FromLatin)));
    }

    [Theory]
    [InlineData('\u064A', 'ی')]
    [InlineData('\u0649', 'ی')]
    [InlineData('\u0643', 'ک')]
    [InlineData('\u0663', '۳')]
    [InlineData('ی', 'ی')]
    [InlineData('ک', 'ک')]
    public void The_arabic_forms_some_layouts_send_are_the_boards_letters(char sent, char letter)
    {
        Assert.Equal(letter, PersianLayout.Letter(sent));
    }
}
