namespace Sproing.Ui;

/// <summary>
/// Greedy line breaking for UI labels: as many words (or Chinese, Japanese or Korean characters,
/// which break anywhere) on a line as fit the width; a single word wider than the line keeps a
/// line of its own.
/// </summary>
public static class TextWrap
{
    /// <summary>Adds the lines of one paragraph (no newlines) to <paramref name="lines"/>.</summary>
    public static void Into(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add("");
            return;
        }
        int start = 0;
        while (start < paragraph.Length)
        {
            int lineEnd = -1;
            int end = start;
            while (end < paragraph.Length)
            {
                int next = NextBreak(paragraph, end);
                if (lineEnd > start && measure(paragraph[start..next].TrimEnd()) > width)
                {
                    break;
                }
                lineEnd = next;
                end = next;
            }
            lines.Add(paragraph[start..lineEnd].TrimEnd());
            start = lineEnd;
            while (start < paragraph.Length && paragraph[start] == ' ')
            {
                start++;
            }
        }
    }

    /// <summary>The end of the word (with its trailing spaces) or of the CJK character at i.</summary>
    private static int NextBreak(string s, int i)
    {
        if (UiGlyphs.IsCjk(s[i]))
        {
            return i + 1;
        }
        int j = i;
        while (j < s.Length && s[j] != ' ' && !UiGlyphs.IsCjk(s[j]))
        {
            j++;
        }
        while (j < s.Length && s[j] == ' ')
        {
            j++;
        }
        return j;
    }
}
