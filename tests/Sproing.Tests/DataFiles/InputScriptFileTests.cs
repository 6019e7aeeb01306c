/*
 * Compares input scripts read from a file with the same text parsed in memory, and checks how the
 * game ends when its arguments are unusable. The latter tests start the built game as a separate
 * process through GameProcess and judge its exit code and error output.
 */
using Sproing.Tests.Fakes;
using Sproing.Tests.Smoke;

namespace Sproing.Tests.DataFiles;

public class InputScriptFileTests
{
    [Theory]
    [InlineData("1 down 10 10\n2 up 10 10\n")]
    [InlineData("5 up 10 10\n1 down 10 10\n5 down 20 20\n")] // out of frame order: loaded and sorted
    public void A_script_file_plays_like_the_same_text_in_memory(string text)
    {
        using var dir = new TempDir();
        string path = dir.File("script.txt");
        // Only the file gets the comment line, so equal playback also shows that comments add no
        // events.
        File.WriteAllText(path, "# comment\n" + text);

        using var fromFile = InputScript.Open(path, out string? error);
        using var inMemory = InputScript.Parse(text, out _);

        Assert.Null(error);
        // Both scripts are asked once per frame in rising order, from before the first event to
        // after the last one, at frame 5 at the latest.
        for (long frame = 0; frame <= 6; frame++)
        {
            Assert.Equal(inMemory.At(frame), fromFile!.At(frame));
        }
    }

    [Fact]
    public void A_bad_line_is_exit_2_with_the_reason_in_one_line()
    {
        using var dir = new TempDir();
        string path = dir.File("script.txt");
        File.WriteAllText(path, "1 down 10 10\n2 sideways 10 10\n");

        var (exit, _, stderr) = GameProcess.Run("dotnet",
            new[] { GameProcess.GameDll, "--headless", "--frames", "5", "--data-dir", dir.File("data"), "--input", path }, TimeSpan.FromSeconds(60));

        Assert.Equal(2, exit);
        // Trim removes the final line break; a stack trace or second message would make more than
        // one line and fail here.
        var line = Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains("line 2: unknown event 'sideways'", line, StringComparison.Ordinal);
        Assert.EndsWith("try 'sproing --help'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_exit_2()
    {
        using var dir = new TempDir();
        // Puts a plain file where the game expects its data folder.
        File.WriteAllText(dir.File("data"), "x");

        var (exit, _, stderr) = GameProcess.Run("dotnet",
            new[] { GameProcess.GameDll, "--headless", "--frames", "5", "--data-dir", dir.File("data") }, TimeSpan.FromSeconds(60));

        Assert.Equal(2, exit);
        Assert.Contains("is a file, not a directory", stderr, StringComparison.Ordinal);
    }
}
