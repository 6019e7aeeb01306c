/*
 * Checks a 3D lettering that reveals its letters one after another whenever its object is switched
 * on, and the builder that lays such letters out from a text. The timing tests build a hidden
 * lettering, switch it on, step the clock and count the letters shown.
 */
using Sproing.Composition;
using Sproing.UiEffects;

namespace Sproing.Tests.UiEffects;

public class Lettrage3DTests
{
    private static (Engine engine, Lettrage3D_LevelCompleted lettering) Build(int letters)
    {
        var engine = new Engine();
        Lettrage3D_LevelCompleted? lettering = null;
        engine.Build(() =>
        {
            var root = engine.Create("Lettering");
            lettering = root.AddComponent<Lettrage3D_LevelCompleted>();
            lettering.ar_letters = new GameObject[letters];
            for (int i = 0; i < letters; i++)
            {
                var letter = engine.Create("Letter" + i, root.Transform);
                letter.AddComponent<Text3D>().Text = "LEVEL"[i % 5].ToString();
                lettering.ar_letters[i] = letter;
            }
            // Switched off inside the build callback, so the reveal waits until a test switches
            // the root on.
            root.SetActive(false);
        });
        engine.RunFrame(1f / 60f, false, default);
        return (engine, lettering!);
    }

    /// <summary>
    /// Counts the letters' own flags, which don't depend on whether the root is active.
    /// </summary>
    private static int Shown(Lettrage3D_LevelCompleted l) => l.ar_letters.Count(g => g.ActiveSelf);

    private static void RunFor(Engine engine, double seconds)
    {
        double end = engine.Time.FrameTime + seconds;
        // The small margin keeps rounding in the summed frame times from adding an extra frame.
        while (engine.Time.FrameTime < end - 1e-9)
        {
            engine.RunFrame(1f / 60f, false, default);
        }
    }

    [Fact]
    public void Letters_appear_one_every_four_hundredths_and_showing_again_midway_starts_over()
    {
        var (engine, lettering) = Build(5);

        lettering.GameObject.SetActive(true);
        Assert.Equal(0.04f, lettering.wfs!.Seconds);
        Assert.Equal(1, Shown(lettering));
        // 0.05 s is three frames: past one wait of 0.04 s but short of two, so exactly two letters
        // are on.
        RunFor(engine, 0.05);
        Assert.Equal(2, Shown(lettering));

        // Switching off and on must hide the letters already shown and drop the old sequence; a
        // leftover one would put extra letters into the counts that follow.
        lettering.GameObject.SetActive(false);
        lettering.GameObject.SetActive(true);
        Assert.Equal(1, Shown(lettering));
        Assert.True(lettering.ar_letters[0].ActiveSelf);
        RunFor(engine, 0.05);
        Assert.Equal(2, Shown(lettering));

        RunFor(engine, 0.10); // 0.15 s after the restart: the last letter is due at 0.16 s
        Assert.Equal(4, Shown(lettering));
        RunFor(engine, 0.05);
        Assert.Equal(5, Shown(lettering));
        RunFor(engine, 0.1);
        Assert.Equal(5, Shown(lettering));
        Assert.Equal(0, engine.Sequencer.RunningCount);
    }

    [Fact]
    public void An_empty_lettering_ends_at_once()
    {
        var (engine, lettering) = Build(0);

        lettering.GameObject.SetActive(true);

        // No frame is run after switching on, so the sequence has to end within that call, without
        // a first letter to show or a wait to begin.
        Assert.Equal(0, engine.Sequencer.RunningCount);
    }

    [Fact]
    public void The_builder_makes_one_letter_per_character_in_reading_order_and_skips_spaces()
    {
        var engine = new Engine();
        Lettrage3D_LevelCompleted? lettering = null;
        engine.Build(() => lettering = Lettrage3DBuilder.Build(engine, null, "GO ON!", 2f, Color.White));

        var letters = lettering!.ar_letters;
        Assert.Equal(new[] { "G", "O", "O", "N", "!" }, letters.Select(l => l.GetComponent<Text3D>()!.Text));
        for (int i = 1; i < letters.Length; i++)
        {
            Assert.True(letters[i].Transform.LocalPosition.X > letters[i - 1].Transform.LocalPosition.X);
        }
        // First and last positions nearly cancel out, which means the row is centred on its
        // parent; -3 and 3.2 would pass.
        Assert.Equal(0f, letters[0].Transform.LocalPosition.X + letters[^1].Transform.LocalPosition.X, 0.5f);
    }

    [Fact]
    public void The_lettering_is_laid_out_with_the_shipped_face_the_window_draws_it_with()
    {
        // The window's bold face and the lettering's widths come from one list, the shipped file first.
        Assert.True(File.Exists(UiFontFiles.Bold[0]), UiFontFiles.Bold[0]);
        Assert.StartsWith(UiFontFiles.ShippedDir, UiFontFiles.Bold[0]);
        // A null LetteringAdvances fails here as well, because the path is then compared with
        // null.
        Assert.Equal(UiFontFiles.Bold[0], Sproing.Composition.SceneBuilder.LetteringAdvances?.Source);
    }
}
