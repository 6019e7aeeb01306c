using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// Builds a lettering object whose letters are separate 3D texts laid out in a centred line,
/// with its <see cref="Lettrage3D_LevelCompleted"/> listing them in reading order. Spaces take
/// room but get no object. Given the drawing font's advance widths the letters are spaced as that
/// font spaces them (an L narrower than an M); without them a rough per-class width stands in.
/// </summary>
public static class Lettrage3DBuilder
{
    /// <summary>Advance of a Latin letter as a share of the font size; wide (CJK) characters take a full em.</summary>
    public const float LatinAdvance = 0.68f;

    public static Lettrage3D_LevelCompleted Build(Engine engine, Transform? parent, string text, float fontSize, Color color,
        string name = "Lettrage3D_LevelCompleted", FontAdvances? font = null)
    {
        float Advance(char c) => font != null && c < 0x2E80 && font.TryGet(c, out float em) ? em : DefaultAdvance(c);

        var root = engine.Create(name, parent);
        var lettering = root.AddComponent<Lettrage3D_LevelCompleted>();
        var letters = new List<GameObject>(text.Length);
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += Advance(text[i]) * fontSize;
        }
        float x = -width * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            float advance = Advance(c) * fontSize;
            if (!char.IsWhiteSpace(c))
            {
                var letter = engine.Create("Letter" + letters.Count, root.Transform);
                letter.Transform.LocalPosition = new Vector3(x + advance * 0.5f, 0f, 0f);
                var t = letter.AddComponent<Text3D>();
                t.Text = c.ToString();
                t.FontSize = fontSize;
                t.Color = color;
                letters.Add(letter);
            }
            x += advance;
        }
        lettering.ar_letters = letters.ToArray();
        return lettering;
    }

    private static float DefaultAdvance(char c) =>
        c >= 0x2E80 ? 1f : c == ' ' ? 0.4f : c == '!' || c == 'I' || c == '.' ? 0.4f : char.IsUpper(c) || char.IsDigit(c) ? LatinAdvance : 0.58f;
}
