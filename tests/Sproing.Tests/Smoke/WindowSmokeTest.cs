/*
 * Runs the game for 90 frames in a window on a virtual display, then judges the screenshot it
 * leaves behind. The run must exit with 0, and the picture must exist, have the window's size and
 * hold more than 50 coarsely counted colours.
 */
using Raylib_cs;
using Sproing.Tests.Fakes;
using Image = Raylib_cs.Image;

namespace Sproing.Tests.Smoke;

[Trait(VirtualDisplay.Category, VirtualDisplay.Window)]
public class WindowSmokeTest
{
    [SkippableFact]
    public void Window_run_writes_a_screenshot_that_is_not_blank()
    {
        using var display = VirtualDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("sproing-smoke-");
        try
        {
            // The test never creates the shots folder, so the run has to make it for the
            // screenshot to land.
            var shot = Path.Combine(dir.FullName, "shots", "smoke.png");
            var (exit, stdout, stderr) = display.Game(new[]
            {
                "--frames", "90", "--width", "540", "--height", "1170", "--screenshot", shot, "--data-dir", dir.FullName,
            }, TimeSpan.FromMinutes(3));
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{stderr}");

            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(1170, image.Height);
                Assert.True(DistinctColours(image) > 50, "the screenshot is nearly blank");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static unsafe int DistinctColours(Image image)
    {
        var colours = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int n = image.Width * image.Height;
            // A sample is enough: 540 x 1170 is 631,800 pixels, and a step of 37 reads 17,076 of
            // them.
            for (int i = 0; i < n; i += 37)
            {
                var c = colours[i];
                // Dropping three low bits per channel merges near shades, so red 200 and 207 both
                // count as 25.
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
            return seen.Count;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colours);
        }
    }
}
