using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// A small window that says one thing before the game gives up starting (the data directory is
/// in use), for a player who started it from the desktop and sees no terminal. It closes on a key,
/// a click, its close button or after <see cref="MaxSeconds"/>.
/// </summary>
public static class MessageWindow
{
    public const double MaxSeconds = 30;
    public const string Title = "Sproing";

    /// <summary>Shows the text until the player dismisses it; false when no window could be opened.</summary>
    public static bool Show(string text)
    {
        const int width = 560, height = 220, fontSize = 20, margin = 24;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, Title);
        if (!RL.IsWindowReady())
        {
            return false;
        }
        try
        {
            RL.SetTargetFPS(30);
            // The terminal's line, as a sentence.
            var lines = Wrap(text.Length > 0 ? char.ToUpperInvariant(text[0]) + text[1..] : text, width - 2 * margin, fontSize);
            double start = RL.GetTime();
            while (!RL.WindowShouldClose() && RL.GetTime() - start < MaxSeconds)
            {
                // A key or click held from the launch does not close it at once.
                bool armed = RL.GetTime() - start > 0.3;
                if (armed && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left)))
                {
                    break;
                }
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(32, 36, 48, 255));
                for (int i = 0; i < lines.Count; i++)
                {
                    RL.DrawText(lines[i], margin, margin + i * (fontSize + 8), fontSize, new Raylib_cs.Color(240, 240, 240, 255));
                }
                RL.DrawText("press any key to close", margin, height - margin - 16, 16, new Raylib_cs.Color(150, 160, 180, 255));
                RL.EndDrawing();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        return true;
    }

    private static List<string> Wrap(string text, int width, int fontSize)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && RL.MeasureText(next, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
