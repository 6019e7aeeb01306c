
namespace Sproing.Tests.Ui;

public class TextWrapTests
{
    // One unit a character: easy to read widths.
    private static List<string> Wrap(string text, float width)
    {
        var lines = new List<string>();
        TextWrap.Into(text, width, s => s.Length, lines);
        return lines;
    }

    [Theory]
    [InlineData("Cette version ne collecte aucune donnée.", 16, "Cette version ne|collecte aucune|donnée.")]
    [InlineData("short", 16, "short")]
    [InlineData("anextraordinarilylongword fits", 10, "anextraordinarilylongword|fits")]
    [InlineData("このゲームは何も収集しません", 5, "このゲーム|は何も収集|しません")]
    [InlineData("OK はい", 4, "OK は|い")]
    [InlineData("", 10, "")]
    public void Lines_never_run_past_the_width_unless_one_word_is_wider(string text, float width, string expected)
    {
        var lines = Wrap(text, width);
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Theory]
    [InlineData("123", false)]
    [InlineData("+50", false)]
    [InlineData("LEVEL", false)]
    [InlineData("レベル 2", true)]
    [InlineData("设置", true)]
    [InlineData("설정", true)]
    public void Only_texts_with_cjk_characters_take_the_cjk_face(string text, bool cjk)
    {
        // Japanese HUD figures used to come out in the CJK face, thin and small beside the rest.
        Assert.Equal(cjk, UiGlyphs.NeedsCjk(text));
    }
}
