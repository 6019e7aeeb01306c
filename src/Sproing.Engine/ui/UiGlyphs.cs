namespace Sproing.Ui;

/// <summary>
/// The characters the UI font must carry. The drawing backend starts with Latin (ASCII, Latin-1,
/// Latin Extended-A and common punctuation) and rebuilds its font when texts ask for more, e.g.
/// when a language table loads; calling <see cref="Require"/> up front avoids rebuilding later.
/// </summary>
public static class UiGlyphs
{
    // Process-wide on purpose: the set of characters only grows, under the lock, and every engine
    // may add to it; asking for a character twice changes nothing.
    private static readonly object Gate = new();
    private static readonly HashSet<int> Extra = new();

    /// <summary>Bumped whenever a character is added; the backend reloads its font when it changes.</summary>
    public static int Version { get; private set; }

    /// <summary>A Chinese, Japanese or Korean character (kana, Hangul, Han, CJK punctuation, full-width forms).</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x3040 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0xFF66 && cp <= 0xFF9F) ||
        (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) ||
        (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x3000 && cp <= 0x303F) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0xF900 && cp <= 0xFAFF);

    /// <summary>
    /// Whether a text needs the CJK face. Texts without such characters (numbers, Latin words) keep
    /// the Latin face even when the language is Japanese, so the HUD's figures look the same everywhere.
    /// </summary>
    public static bool NeedsCjk(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsCjk(rune.Value))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the base set covers the character.</summary>
    public static bool InBaseSet(int cp) =>
        (cp >= 32 && cp <= 126) || (cp >= 160 && cp <= 383) || Array.IndexOf(BasePunctuation, cp) >= 0;

    /// <summary>
    /// Punctuation beyond Latin-1 that game texts commonly use, and the UI's own signs (arrows, the
    /// steppers' minus and chevrons, the gamepad buttons' shapes): a language table replacing the last
    /// never drops them, so a language switch rebuilds the faces once, not again when a sign is next drawn.
    /// </summary>
    public static readonly int[] BasePunctuation =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x00D7,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2039, 0x203A, 0x2212, 0x25A1, 0x25B3, 0x25CB,
    };

    /// <summary>
    /// Makes these texts' characters the whole set beyond the base one (a language table replacing the
    /// last): the font then carries the glyphs the texts show, not every table's ever loaded. Texts drawn
    /// later still add what they need.
    /// </summary>
    public static void RequireOnly(IEnumerable<string> texts)
    {
        var wanted = new HashSet<int>();
        foreach (var t in texts)
        {
            AddExtras(t, wanted);
        }
        lock (Gate)
        {
            if (!Extra.SetEquals(wanted))
            {
                Extra.Clear();
                Extra.UnionWith(wanted);
                Version++;
            }
        }
    }

    private static void AddExtras(string? text, HashSet<int> into)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp >= 32 && !InBaseSet(cp))
            {
                into.Add(cp);
            }
        }
    }

    public static void Require(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            Require(t);
        }
    }

    public static void Require(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp < 32 || InBaseSet(cp))
            {
                continue;
            }
            lock (Gate)
            {
                if (Extra.Add(cp))
                {
                    Version++;
                }
            }
        }
    }

    /// <summary>Every character the font should carry: the base set, then the extras in code order.</summary>
    public static int[] AllCodepoints()
    {
        var list = new List<int>(512);
        for (int cp = 32; cp <= 126; cp++)
        {
            list.Add(cp);
        }
        for (int cp = 160; cp <= 383; cp++)
        {
            list.Add(cp);
        }
        foreach (var cp in BasePunctuation)
        {
            if (!list.Contains(cp))
            {
                list.Add(cp);
            }
        }
        lock (Gate)
        {
            var extra = new List<int>(Extra);
            extra.Sort();
            list.AddRange(extra);
        }
        return list.ToArray();
    }
}
