using System.Numerics;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;
using Sproing.Tests.Smoke;

namespace Sproing.Tests.Services;

/// <summary>
/// A disk that cannot take the save (full, or the write fails): the newest state waits in memory
/// and is tried again, the window says so, and a run that ends unsaved says so in its exit code.
/// A folder standing at the save's temporary name makes every write fail, as a full disk does.
/// </summary>
public class FullDiskTests
{
    private static readonly PlayerData Start = new(3, 3, 40, true);

    [Fact]
    public void A_failing_save_keeps_the_newest_state_and_writes_it_once_the_disk_takes_it()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        Assert.True(file.Save(Start));
        Directory.CreateDirectory(file.TempPath);
        var writer = new SaveWriter(file);

        writer.Post(4, 4, 50, true);
        writer.Post(5, 5, 60, true);
        Assert.False(writer.Flush());
        Assert.True(writer.Failing);
        Assert.NotNull(writer.Error);
        Assert.True(PlayerDataFile.TryRead(file.SavePath, out var kept, out _));
        Assert.Equal(Start.ToString(), kept.ToString());

        Directory.Delete(file.TempPath);
        // The writer tries again by itself: no new post is needed.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (writer.Busy && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
        }
        Assert.False(writer.Busy);
        Assert.False(writer.Failing);
        Assert.True(PlayerDataFile.TryRead(file.SavePath, out var now, out _));
        Assert.Equal(5, now.levelCountEndless);
        Assert.Single(log.Lines, l => l.Contains("could not save", StringComparison.Ordinal));
        writer.Stop();
    }

    [Fact]
    public void The_window_says_cannot_save_while_saving_fails_and_stops_once_it_works()
    {
        using var scene = new GameScene(save: Start);
        using var log = Log.Capture();
        var notice = SaveNotice.Attach(scene.Scene);
        string temp = scene.Services.SavePath + ".tmp";
        scene.Frames(2);
        Assert.Null(notice.Shown);

        Directory.CreateDirectory(temp);
        var store = scene.Engine.Services.PlayData!;
        store.levelCountEndless++;
        store.Save();
        Assert.False(store.Flush());
        scene.Frames(1);
        Assert.Equal(SaveNotice.CannotSaveKey, notice.Shown);
        Assert.NotEqual(LocalizationManager.missingTextString, scene.Engine.Services.Localization!.GetLocalizedValue(SaveNotice.CannotSaveKey));

        Directory.Delete(temp);
        Assert.True(store.Flush());
        scene.Frames(1);
        Assert.Null(notice.Shown);
    }

    [Fact]
    public void A_run_whose_newest_progress_is_not_saved_ends_with_exit_74_and_one_line()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(PlayerDataFile.FileName + ".tmp"));

        var (exit, stdout, stderr) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--headless", "--frames", "30", "--data-dir", dir.Path },
            TimeSpan.FromMinutes(1));

        Assert.True(exit == Program.UnsavedExitCode, $"exit {exit}\n{stderr}");
        Assert.Contains("\"frames\":30", stdout);
        Assert.Contains("is not saved", stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    [SkippableTheory]
    [InlineData("stdout")]
    [InlineData("stderr")]
    [InlineData("both")]
    public void A_full_stdout_or_stderr_does_not_end_the_run(string full)
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        using var dir = new TempDir();
        string outTo = full is "stdout" or "both" ? "/dev/full" : "/dev/null";
        string errTo = full is "stderr" or "both" ? "/dev/full" : "/dev/null";
        // A damaged settings file puts a log line on stderr; the summary goes to stdout.
        File.WriteAllText(dir.File(DesktopSettings.FileName), "not json");
        string cmd = $"dotnet '{GameProcess.GameDll}' --headless --frames 30 --data-dir '{dir.Path}' > {outTo} 2> {errTo}";

        var (exit, _, stderr) = GameProcess.Run("sh", new[] { "-c", cmd }, TimeSpan.FromMinutes(1));

        // Not 70 (a crash) nor 134 (an abort): the summary that could not be written is an output error.
        Assert.True(exit == (full == "stderr" ? 0 : Program.UnsavedExitCode), $"exit {exit}\n{stderr}");
        Assert.True(PlayerDataFile.TryRead(dir.File(PlayerDataFile.FileName), out _, out _));
    }

    [Fact]
    public void A_torn_last_event_is_cut_off_and_every_event_is_written_whole()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        string events = dir.File(DesktopMonetisationSdk.EventsFileName);
        File.WriteAllText(events, "{\"event\":\"game_started\"}\n{\"event\":\"game_fin");

        var sdk = new DesktopMonetisationSdk(dir.Path);
        sdk.GameStarted("0002");

        var lines = File.ReadAllText(events).Split('\n');
        Assert.Equal("", lines[^1]);
        Assert.Equal(2, lines.Length - 1);
        Assert.All(lines[..^1], l => System.Text.Json.JsonDocument.Parse(l).Dispose());
        Assert.Contains("cut short", Assert.Single(log.Lines));
    }
}
