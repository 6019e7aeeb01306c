using Sproing.Tests.Fakes;

namespace Sproing.Tests.Ui;

/// <summary>The UI font's character set is the process's own, so these run alone.</summary>
[Collection(GlyphSetCollection.Name)]
public sealed class GlyphSetTests
{
    [Fact]
    public void A_new_table_replaces_the_last_ones_characters_and_drawn_texts_still_add_theirs()
    {
        UiGlyphs.RequireOnly(["ゴースト", "言語"]);
        Assert.Contains('言', UiGlyphs.AllCodepoints());
        int version = UiGlyphs.Version;
        UiGlyphs.RequireOnly(["言語", "ゴースト"]);
        Assert.Equal(version, UiGlyphs.Version);

        UiGlyphs.RequireOnly(["FANTÔME", "LANGUE"]);
        Assert.DoesNotContain(UiGlyphs.AllCodepoints(), cp => UiGlyphs.IsCjk(cp));
        Assert.True(UiGlyphs.Version > version);

        // A label drawn later (a language's own name in the picker) still gets its characters.
        UiGlyphs.Require("简体中文");
        Assert.Contains('简', UiGlyphs.AllCodepoints());
        UiGlyphs.RequireOnly([]);
    }
}
