using Raylib_cs;
using Sproing.Tests.Fakes;
using Color = Raylib_cs.Color;

namespace Sproing.Tests.Smoke;

/// <summary>
/// Finished splashes are painted into textures and drawn from there; in a real window the first level,
/// its stick bouncing at the start until the first touch (splashing the blocks in view), looks the same
/// after ten seconds as with every decal drawn one by one.
/// </summary>
[Trait(VirtualDisplay.Category, VirtualDisplay.Window)]
public class WindowDecalPaintTest
{
    private const int Frames = 600;

    [SkippableFact]
    public void Painted_splashes_look_as_they_do_drawn_one_by_one()
    {
        using var first = VirtualDisplay.Start();
        using var second = VirtualDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("sproing-paint-");
        try
        {
            // The two runs are alike but for the paint; each has a screen of its own, so they run side by side.
            var painting = Task.Run(() => Shot(first, dir, "painted", paint: true));
            var drawn = Shot(second, dir, "drawn", paint: false);
            var painted = painting.GetAwaiter().GetResult();
            var (paintPixels, differing) = Compare(painted, drawn);
            Assert.True(paintPixels > 2000, $"only {paintPixels} pixels of paint in view: the run no longer shows splashes");
            // Filtered paint edges may differ a little; misplaced, missing or stale paint differs by thousands.
            Assert.True(differing < 1500, $"{differing} pixels differ between painted and drawn splashes");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string Shot(VirtualDisplay display, DirectoryInfo dir, string name, bool paint)
    {
        var shot = Path.Combine(dir.FullName, name + ".png");
        var data = Directory.CreateDirectory(Path.Combine(dir.FullName, name)).FullName;
        // A pointer script, even an empty one, makes every frame 1/60 s, so both runs reach frame 600 at the
        // same moment of play whatever the machine's load.
        var input = Path.Combine(data, "input.txt");
        File.WriteAllText(input, "");
        var (exit, stdout, stderr) = display.Game(new[]
        {
            "--seed", "1",
            "--frames", $"{Frames}", "--width", "540", "--height", "1170", "--screenshot", shot, "--data-dir", data,
            "--input", input,
        }, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["SPROING_DECAL_PAINT"] = paint ? "1" : "0" });
        Assert.True(exit == 0 && File.Exists(shot), $"exit {exit}\n{stdout}\n{stderr}");
        return shot;
    }

    // Pixels of the first level's paint in the painted shot, and pixels differing by more than a tenth in a channel.
    private static unsafe (int paint, int differing) Compare(string a, string b)
    {
        var ia = Raylib_cs.Raylib.LoadImage(a);
        var ib = Raylib_cs.Raylib.LoadImage(b);
        var ca = Raylib_cs.Raylib.LoadImageColors(ia);
        var cb = Raylib_cs.Raylib.LoadImageColors(ib);
        try
        {
            Assert.Equal((ia.Width, ia.Height), (ib.Width, ib.Height));
            int paint = 0, differing = 0;
            for (int i = 0; i < ia.Width * ia.Height; i++)
            {
                Color p = ca[i], q = cb[i];
                if (p.R > 190 && p.G < 115 && p.B < 150)
                {
                    paint++;
                }
                if (Math.Abs(p.R - q.R) > 25 || Math.Abs(p.G - q.G) > 25 || Math.Abs(p.B - q.B) > 25)
                {
                    differing++;
                }
            }
            return (paint, differing);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(ca);
            Raylib_cs.Raylib.UnloadImageColors(cb);
            Raylib_cs.Raylib.UnloadImage(ia);
            Raylib_cs.Raylib.UnloadImage(ib);
        }
    }
}
