using Lumen.Engine.Text.Arabic;

namespace Lumen.Engine.Tests.Text.Arabic;

public class ArabicShaperTests
{
    [Theory]
    // word (logical order)              expected presentation forms
    [InlineData("بيت", "\uFE91\uFEF4\uFE96")]                          // initial, medial, final
    [InlineData("مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]              // reh breaks the chain after it
    [InlineData("دار", "\uFEA9\uFE8D\uFEAD")]                          // only right-joining letters: all isolated
    [InlineData("مدرسة", "\uFEE3\uFEAA\uFEAD\uFEB3\uFE94")]              // dal, reh, teh marbuta join only backwards
    [InlineData("ماء", "\uFEE3\uFE8E\uFE80")]                          // hamza never joins
    [InlineData("على", "\uFECB\uFEE0\uFEF0")]                          // alef maksura final
    [InlineData("لا", "\uFEFB")]                                       // lam-alef, isolated
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1")]                         // lam-alef, final; meem after alef stands alone
    [InlineData("أهلا", "\uFE83\uFEEB\uFEFC")]                         // alef with hamza, then lam-alef final
    [InlineData("لآ لأ لإ", "\uFEF5 \uFEF7 \uFEF9")]                    // the other lam-alef ligatures
    [InlineData("كَتَبَ", "\uFEDB\u064E\uFE98\u064E\uFE90\u064E")]       // harakat kept, ignored for joining
    [InlineData("لَا", "\uFEFB\u064E")]                                 // mark between lam and alef follows the ligature
    [InlineData("بـ", "\uFE91\u0640")]                                 // tatweel makes the letter before it join
    [InlineData("نعم!", "\uFEE7\uFECC\uFEE2!")]                        // punctuation left alone and not joined
    [InlineData("Lumen Piano 2 بيانو", "Lumen Piano 2 \uFE91\uFEF4\uFE8E\uFEE7\uFEEE")] // Latin and digits untouched
    [InlineData("ب1ب", "\uFE8F1\uFE8F")]                                // a digit breaks the join
    [InlineData("پیانو", "\uFB58\uFBFF\uFE8E\uFEE7\uFEEE")]             // Persian peh and farsi yeh
    public void Shapes_words_into_presentation_forms(string word, string expected)
    {
        Assert.Equal(Hex(expected), Hex(ArabicShaper.Shape(word)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Privacy Policy 2026")]
    [InlineData("\uFEB3\uFEFC\uFEE1")] // already shaped
    public void Returns_text_without_arabic_letters_unchanged_and_without_copying(string text)
    {
        Assert.Same(text, ArabicShaper.Shape(text));
    }

    [Fact]
    public void Shapes_long_texts_like_short_ones()
    {
        var word = "مرحبا بكم ";
        var shapedWord = ArabicShaper.Shape(word);

        var longText = string.Concat(Enumerable.Repeat(word, 200));

        Assert.Equal(string.Concat(Enumerable.Repeat(shapedWord, 200)), ArabicShaper.Shape(longText));
    }

    [Fact]
    public void Span_form_rejects_a_destination_shorter_than_the_source()
    {
        var destination = new char[2];

        Assert.Throws<ArgumentException>(() => ArabicShaper.Shape("سلام", destination));
    }

    [Fact]
    public void Shaping_twice_changes_nothing_more()
    {
        var once = ArabicShaper.Shape("سياسة الخصوصية");

        Assert.Equal(once, ArabicShaper.Shape(once));
    }

    // Compared as code points so a failure shows which form went wrong.
    private static string Hex(string text) => string.Join(' ', text.Select(c => ((int)c).ToString("X4")));
}
