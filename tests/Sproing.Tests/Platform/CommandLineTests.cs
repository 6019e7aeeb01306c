
/*
 * Tests the two kinds of text the program reads: its command line and its input scripts.
 * GameCommandLine.Parse returns the options, or null with a message in its out parameter, so tests
 * of good lines check that the error is null and then read the options, while tests of bad lines
 * look at the message. InputScript.Parse reports faults the same way, and its result is asked for
 * the pointer's state frame by frame. The tests share no state; those that need a real file make
 * it in a temporary folder first.
 */
namespace Sproing.Tests.Platform;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        // A file to read is looked at as the line is read: it has to be there.
        using var dir = new Fakes.TempDir();
        File.WriteAllText(dir.File("in.txt"), "");
        // Flags that take nothing are mixed with options that take the next argument. "-3" starts
        // with a dash and the cohort is empty, yet both must be read as values.
        var o = GameCommandLine.Parse(new[]
        {
            "--headless", "--frames", "600", "--seed", "-3", "--data-dir", "/tmp/d", "--width", "600", "--height", "1200",
            "--screenshot", "s.png", "--input", dir.File("in.txt"), "--autoplay", "--cohort", "", "--language", "French", "--no-ads",
        }, out var err)!;
        Assert.Null(err);
        Assert.True(o.Headless && o.Autoplay && o.NoAds);
        Assert.Equal(600, o.Frames);
        Assert.Equal(-3, o.Seed);
        Assert.Equal(("/tmp/d", 600, 1200), (o.DataDir, o.Width, o.Height));
        // The empty cohort has to come back as an empty string, not null; an empty --data-dir, by
        // contrast, is refused in a test below.
        Assert.Equal(("s.png", dir.File("in.txt"), "", "French"), (o.Screenshot, o.InputFile, o.Cohort, o.Language));
    }

    [Fact]
    public void Help_is_answered_per_command_and_names_what_each_takes()
    {
        string root = GameCommandLine.Help();
        // This list is kept by hand, so a new option is checked only once it is added here. The
        // loop over Commands picks up new commands by itself.
        foreach (var name in new[]
                 {
                     "--headless", "--frames", "--seed", "--data-dir", "--width", "--height", "--screenshot", "--input", "--autoplay",
                     "--cohort", "--language", "--no-ads", "--privacy-applies", "--debug", "--stats", "--msaa", "--version", "--help", "--level",
                     "--record", "--replay", "--no-record",
                 })
        {
            Assert.Contains(name, root);
        }
        foreach (var command in GameCommandLine.Commands)
        {
            Assert.Contains(command, root);
            Assert.Contains($"sproing {command}", GameCommandLine.Help(command));
        }
        Assert.Contains("--plot", GameCommandLine.Help("validate-levels"));
        Assert.Contains("--path", GameCommandLine.Help("render-level"));
        Assert.Contains("--check", GameCommandLine.Help("record-races"));
        Assert.DoesNotContain("--worker", GameCommandLine.Help("record-races"));
    }

    /// <summary>
    /// Both rows must give the same three values. In the second, "-3" is an argument of its own and
    /// still belongs to --seed.
    /// </summary>
    [Theory]
    [InlineData("--frames=600", "--seed=-3", "--data-dir=/tmp/d")]
    [InlineData("--frames", "600", "--seed", "-3", "--data-dir", "/tmp/d")]
    public void Values_follow_an_option_or_its_equals_sign(params string[] args)
    {
        var o = GameCommandLine.Parse(args, out var err)!;
        Assert.Null(err);
        Assert.Equal((600, -3, "/tmp/d"), (o.Frames, o.Seed, o.DataDir));
    }

    [Fact]
    public void A_double_dash_ends_the_options()
    {
        // After the double dash a name that starts with dashes is a file, while --seed before it
        // still counts as an option.
        var o = GameCommandLine.Parse(new[] { "validate-levels", "--seed", "2", "--", "--odd-name.json" }, out var err)!;
        Assert.Null(err);
        Assert.Equal(("--odd-name.json", 2), (o.Files.Single(), o.Seed));
        // Here --headless is a plain word, and without a command there is nothing to take it, so
        // the line is refused.
        Assert.Null(GameCommandLine.Parse(new[] { "--", "--headless" }, out _));
    }

    [Fact]
    public void A_command_takes_its_files_and_the_tools_options()
    {
        // Files and options may alternate; the files keep the order they were typed in.
        var o = GameCommandLine.Parse(new[] { "validate-levels", "a.json", "--seed", "4", "b.json", "--plot", "c.png" }, out var err)!;
        Assert.Null(err);
        Assert.Equal(("validate-levels", 4, "c.png"), (o.Command, o.Seed, o.Plot));
        Assert.Equal(new[] { "a.json", "b.json" }, o.Files);

        // No --width is given here, so WidthGiven stays false; the --level line below gives one
        // and turns it true.
        var r = GameCommandLine.Parse(new[] { "render-level", "gaps", "--out", "g.png", "--path" }, out _)!;
        Assert.Equal(("gaps", "g.png", true, false), (r.Files.Single(), r.Out, r.DrawPath, r.WidthGiven));

        using var dir = new Fakes.TempDir();
        File.WriteAllText(dir.File("mine.json"), "{}");
        var play = GameCommandLine.Parse(new[] { "--level", dir.File("mine.json"), "--width", "600" }, out _)!;
        Assert.Equal((dir.File("mine.json"), true), (play.Level, play.WidthGiven));
    }

    [Fact]
    public void The_benchmark_options_belong_to_it_alone()
    {
        var bench = GameCommandLine.Parse(new[] { "bench", "--json", "--window-session" }, out _)!;
        Assert.Equal((true, true, false), (bench.Json, bench.WindowSession, bench.Long));
        // Without a command both flags are refused, and the message names the one at fault.
        // validate-levels takes --json too, so this shows only that the plain game does not.
        foreach (var flag in new[] { "--json", "--window-session" })
        {
            Assert.Null(GameCommandLine.Parse(new[] { flag }, out var err));
            Assert.Contains(flag, err);
        }
    }

    /// <summary>
    /// The rows cover unknown options, missing values, numbers out of range or of the wrong form,
    /// stray words, and options that a command does not take.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level")]
    [InlineData("render-level", "--out")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--width", "10")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir", "")]
    [InlineData("play")]
    [InlineData("--headless", "extra")]
    [InlineData("--replay", "a.replay", "--autoplay")]
    [InlineData("--level", "a.json", "--record", "b.replay")]
    [InlineData("soak", "--headless")]
    [InlineData("record-races", "--frames", "10")]
    [InlineData("record-races", "--runs", "5")]
    [InlineData("--language", "Klingon")]
    public void Rejects_bad_options_in_one_line_that_points_to_help(params string[] args)
    {
        Assert.Null(GameCommandLine.Parse(args, out var err));
        Assert.False(string.IsNullOrEmpty(err));
        Assert.DoesNotContain('\n', err);
        // The first argument decides whose help is named: "render-level --out" must point to
        // 'sproing render-level --help', while "play" is no command and gets plain "sproing".
        string command = GameCommandLine.Commands.Contains(args[0]) ? "sproing " + args[0] : "sproing";
        Assert.StartsWith(command + ":", err);
        Assert.EndsWith($"try '{command} --help'", err);
    }

    [Fact]
    public void Input_script_holds_state_between_events()
    {
        // The comment and the blank line are skipped, which leaves events at frames 10, 12 and 15.
        var s = InputScript.Parse("# drag\n10 down 100 200\n12 move 150 200\n\n15 up 150 200\n", out var err);
        Assert.Null(err);
        Assert.False(s.At(9).down);
        // An event counts from its own frame on: the pointer is up at 9 and down at 10. Frame 13
        // has no event and keeps the 150 set at 12, and the release already shows at 15.
        Assert.Equal((true, new System.Numerics.Vector2(100, 200)), s.At(10));
        Assert.True(s.At(11).down);
        Assert.Equal(150, s.At(13).pos.X);
        Assert.False(s.At(15).down);
    }

    /// <summary>
    /// The rows hold an unknown action, a frame that is no number, a missing coordinate, and NaN,
    /// which .NET's float parsing accepts and so needs a check of its own.
    /// </summary>
    [Theory]
    [InlineData("10 tap 1 2")]
    [InlineData("x down 1 2")]
    [InlineData("10 down 1")]
    [InlineData("10 down NaN 2")]
    public void Input_script_faults_name_the_line(string line)
    {
        // A good line goes first, so the faulty one is the second; lines are counted from 1.
        InputScript.Parse("1 down 0 0\n" + line, out var err);
        Assert.StartsWith("line 2", err);
    }
}
