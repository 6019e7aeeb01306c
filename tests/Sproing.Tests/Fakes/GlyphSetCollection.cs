namespace Sproing.Tests.Fakes;

/// <summary>Tests of the UI font's character set, which every engine of the process shares, run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlyphSetCollection
{
    public const string Name = "Process-wide glyph set";
}
