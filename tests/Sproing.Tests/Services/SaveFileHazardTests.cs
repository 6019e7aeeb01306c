/*
 * Puts hostile or odd things at the names the save code uses and checks that progress survives and
 * nothing outside those names is changed. Most tests drive PlayerDataFile directly in a temporary
 * directory: plant an obstacle, load, save, then read the save, the backup and any link target
 * back from disk. The last tests turn to the data directory check and to opening a file for
 * appending.
 */
using System.Diagnostics;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Services;

/// <summary>What else can stand where the save files go: nothing, directories, links, pipes.</summary>
public class SaveFileHazardTests
{
    private static readonly PlayerData Good = new(5, 9, 300, true);

    public static TheoryData<string> InPlaceOfTheSave() => new() { "nothing", "a directory", "a link to a directory", "a link to a file", "a pipe" };

    /// <summary>
    /// Creates the named obstacle at path and uses outside as the target of the two links. An
    /// unlisted name creates nothing, just like "nothing", so the strings here must match those in
    /// InPlaceOfTheSave.
    /// </summary>
    private static void Plant(string what, string path, string outside)
    {
        switch (what)
        {
            case "nothing":
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                // With an entry inside, the directory cannot be removed by a plain non-recursive
                // delete.
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "a link to a directory":
                Directory.CreateDirectory(outside);
                File.CreateSymbolicLink(path, outside);
                break;
            case "a link to a file":
                // The target is itself a valid save, so a loader that followed the link would
                // return level 40 and report no recovery, and the test would fail.
                File.WriteAllBytes(outside, PlayerDataFile.Encode(new PlayerData(40, 40, 4000, false)));
                File.CreateSymbolicLink(path, outside);
                break;
            case "a pipe":
                // Needs the mkfifo command on the machine. A pipe counts as existing for
                // File.Exists, yet opening it to read can block until a writer appears, so
                // existence alone is not enough for a loader to go by.
                Process.Start("mkfifo", path)!.WaitForExit();
                Assert.True(File.Exists(path));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(InPlaceOfTheSave))]
    public void Anything_but_a_regular_save_falls_back_to_the_backup_and_keeps_it(string what)
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        File.WriteAllBytes(file.BackupPath, PlayerDataFile.Encode(Good));
        string outside = dir.File("outside");
        Plant(what, file.SavePath, outside);
        // Stays null except for the link to a file: File.Exists is false for a directory, and in
        // the other cases nothing is created at outside.
        byte[]? outsideBefore = File.Exists(outside) ? File.ReadAllBytes(outside) : null;

        var loaded = new PlayerDataFile(file.SavePath).LoadExisting(out bool recovered);
        Assert.True(recovered);
        Assert.Equal(Good.ToString(), loaded.ToString());
        Assert.Single(log.Lines);

        // The recovered state is written back, then a won level: the backup keeps the older good state.
        Assert.True(file.Save(loaded));
        // This second save moves the recovered 5/9 state into the backup and puts 6/10 under the
        // save's name, hence 10 and 9 below.
        Assert.True(file.Save(new PlayerData(6, 10, 300, true)));
        Assert.True(PlayerDataFile.TryRead(file.SavePath, out var now, out _));
        Assert.Equal(10, now.levelCountEndless);
        Assert.True(PlayerDataFile.TryRead(file.BackupPath, out var backup, out _));
        Assert.Equal(9, backup.levelCountEndless);
        // A null LinkTarget means the name now holds an entry of its own, so the link was replaced
        // and not written through.
        Assert.Null(new FileInfo(file.SavePath).LinkTarget);
        if (outsideBefore != null)
        {
            Assert.Equal(outsideBefore, File.ReadAllBytes(outside));
        }
    }

    [Fact]
    public void A_store_with_only_a_backup_continues_from_it_and_its_first_win_keeps_it()
    {
        using var services = new TestServices();
        File.WriteAllBytes(services.SavePath + ".bak", PlayerDataFile.Encode(Good));

        var store = services.CreateStore(new Engine());
        Assert.Equal((5, 9, 300), (store.levelCount, store.levelCountEndless, store.currencyCount));
        // The win goes from 5/9 to 6/10, while the backup must still read 9 afterwards and not be
        // lost to the first write.
        store.levelCount++;
        store.levelCountEndless++;
        store.Save();
        store.Flush();

        Assert.True(PlayerDataFile.TryRead(services.SavePath + ".bak", out var backup, out _));
        Assert.Equal(9, backup.levelCountEndless);
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    [InlineData(".bad.tmp")]
    public void A_link_planted_at_a_working_name_is_replaced_never_written_through(string suffix)
    {
        using var dir = new TempDir();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        // A single save leaves no backup, so the .bak name is still free; CreateSymbolicLink
        // throws when the name is taken.
        file.Save(Good);
        string victim = dir.File("victim");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(file.SavePath + suffix, victim);

        // Damaging the save sends the next load through recovery, which keeps the bad file aside,
        // and the three saves that follow use the working names again. The victim must come
        // through all of it unchanged.
        File.WriteAllBytes(file.SavePath, new byte[] { 1, 2, 3 });
        var back = new PlayerDataFile(file.SavePath);
        back.Save(back.LoadExisting(out _));
        Assert.True(back.Save(new PlayerData(6, 10, 310, true)));
        Assert.True(back.Save(new PlayerData(7, 11, 320, true)));

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(PlayerDataFile.TryRead(file.SavePath, out var now, out _));
        Assert.Equal(11, now.levelCountEndless);
    }

    [Theory]
    [InlineData(0, 1, 5)]
    [InlineData(3, -2, 5)]
    [InlineData(3, 3, -40)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    public void Values_the_reader_refuses_are_never_written(int level, int endless, int coins)
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));

        Assert.True(file.Save(new PlayerData(level, endless, coins, true)));
        // Saving the same refused values twice must still leave just one log line.
        Assert.True(file.Save(new PlayerData(level, endless, coins, true)));

        Assert.True(PlayerDataFile.TryRead(file.SavePath, out var data, out string fault), fault);
        // Save raises levels to at least 1 and coins to at least 0: (3, -2, 5) is stored as (3, 1,
        // 5), and three times int.MinValue as (1, 1, 0).
        Assert.Equal((Math.Max(1, level), Math.Max(1, endless), Math.Max(0, coins)), (data.levelCount, data.levelCountEndless, data.currencyCount));
        Assert.Single(log.Lines);
    }

    [SkippableTheory]
    [InlineData("a file")]
    [InlineData("read-only")]
    public void A_data_dir_that_cannot_hold_saves_is_refused(string what)
    {
        using var dir = new TempDir();
        string dataDir = dir.File("data");
        if (what == "a file")
        {
            File.WriteAllText(dataDir, "x");
        }
        else
        {
            Skip.If(Environment.UserName == "root" || OperatingSystem.IsWindows(), "root writes anywhere; no Unix modes on Windows");
            Directory.CreateDirectory(dataDir);
#pragma warning disable CA1416 // skipped on Windows above
            // Read and execute without write lets the directory be listed but no file be created
            // in it.
            File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
#pragma warning restore CA1416
        }

        Assert.NotNull(DataPaths.Unusable(dataDir));
        // A directory that does not exist yet is accepted; null means no objection, any other
        // result is the reason for refusal.
        Assert.Null(DataPaths.Unusable(dir.File("fresh")));
    }

    [Fact]
    public void The_log_and_the_events_are_not_appended_through_a_link()
    {
        using var dir = new TempDir();
        string victim = dir.File("victim");
        File.WriteAllText(victim, "keep me");
        string link = dir.File("sproing.log");
        File.CreateSymbolicLink(link, victim);

        // The Dispose matters only if the open wrongly succeeds: it then closes the handle before
        // the assert reports the missing exception.
        Assert.Throws<IOException>(() => SafeFiles.OpenAppend(link).Dispose());
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
