/*
 * Checks that a player file which is there but cannot be opened stays byte for byte as it was,
 * while play goes on without saving. Two tests run in process: Denied enters a path in the shared
 * table SafeFiles.DeniedForTests and takes it out on disposal, so a refusal needs no real
 * permissions. Files are written before their path is denied, and read back with plain File calls
 * that do not consult the table. The last test uses real permissions instead: it starts the built
 * game as another user on root's files and judges it by exit code, output and file contents.
 */
using System.Diagnostics;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Smoke;

namespace Sproing.Tests.Services;

/// <summary>
/// A save or backup that stands there but that this user may not open (another user's, mode 600)
/// may hold anyone's progress: it is never replaced, the session plays without saving.
/// </summary>
public class SaveRefusalTests
{
    /// <summary>
    /// Main and Backup differ in their first three values, so the text of the loaded data tells
    /// which file it came from.
    /// </summary>
    private static readonly PlayerData Main = new(9, 9, 277, true);
    private static readonly PlayerData Backup = new(8, 8, 250, true);

    private sealed class Denied : IDisposable
    {
        private readonly string _path;

        public Denied(string path)
        {
            // Kept as a full path so that Dispose removes the same key, even if the current
            // directory has changed by then.
            _path = Path.GetFullPath(path);
            SafeFiles.DeniedForTests[_path] = true;
        }

        /// <summary>
        /// TryRemove does not throw on a missing key, which matters when two guards hold the same
        /// path: the second disposal finds nothing left.
        /// </summary>
        public void Dispose() => SafeFiles.DeniedForTests.TryRemove(_path, out _);
    }

    [Theory]
    [InlineData("the save")]
    [InlineData("the backup")]
    [InlineData("both")]
    public void A_file_that_cannot_be_opened_is_never_replaced_and_saving_stops(string which)
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        var file = new PlayerDataFile(dir.File(PlayerDataFile.FileName));
        File.WriteAllBytes(file.SavePath, PlayerDataFile.Encode(Main));
        File.WriteAllBytes(file.BackupPath, PlayerDataFile.Encode(Backup));
        byte[] mainBefore = File.ReadAllBytes(file.SavePath), backupBefore = File.ReadAllBytes(file.BackupPath);
        // Two guards cover three cases: "the save" denies the save twice, "the backup" denies the
        // backup twice, and "both" denies one file with each guard.
        using var a = new Denied(which == "the backup" ? file.BackupPath : file.SavePath);
        using var b = new Denied(which == "the save" ? file.SavePath : file.BackupPath);

        var loaded = file.LoadExisting(out bool recovered);
        // Playing the backup's data because the save is denied does not count as a recovery.
        Assert.False(recovered);
        Assert.NotNull(file.Refusal);
        // One line is expected even when both files are refused.
        var line = Assert.Single(log.Lines);
        Assert.Contains("without saving", line);
        // What can be read is played; nothing of it is written.
        Assert.Equal(which == "the backup" ? Main.ToString() : which == "the save" ? Backup.ToString() : PlayerData.NewPlayer().ToString(), loaded.ToString());
        Assert.False(file.Save(new PlayerData(10, 10, 300, true)));
        // A temp file left here would show that the refused save had got as far as writing.
        Assert.False(File.Exists(file.TempPath));

        Assert.Equal(mainBefore, File.ReadAllBytes(file.SavePath));
        Assert.Equal(backupBefore, File.ReadAllBytes(file.BackupPath));
    }

    [Fact]
    public void A_store_on_a_save_it_cannot_open_reports_the_unsaved_progress_at_once()
    {
        using var services = new TestServices();
        services.WriteSave(Main);
        // The denial must stand before the store is created, since the refusal is expected right
        // after that. Disposal runs in reverse order, so the path is released before the services
        // are disposed.
        using var denied = new Denied(services.SavePath);
        using var log = Log.Capture();

        var store = services.CreateStore(new Engine());
        Assert.NotNull(store.SaveRefusal);
        // The change gives the store progress that differs from the file, so Flush has something
        // unsaved to report.
        store.levelCountEndless++;
        store.Save();
        // No ten-second wait for a write that is never tried.
        Assert.False(store.Flush());
        Assert.Contains("saving is off", store.UnsavedReason);
        Assert.Equal(PlayerDataFile.Encode(Main), File.ReadAllBytes(services.SavePath));
    }

    [SkippableFact]
    public void Another_users_save_stops_a_headless_run_with_exit_2_and_leaves_both_files()
    {
        // Root can read files of mode 600 whoever owns them, so the refusal only shows in a child
        // that has given up root; changing to another user in turn needs root.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "needs root to run a child as another user");
        string? setpriv = GameProcess.FindOnPath("setpriv");
        string? dotnet = GameProcess.FindOnPath("dotnet");
        Skip.If(setpriv == null || dotnet == null, "setpriv or dotnet not found");
        // A folder every user may write in (as the issue found it), holding root's files of mode 600.
        var dir = Directory.CreateTempSubdirectory("sproing-other-user-");
        try
        {
#pragma warning disable CA1416 // Linux only, skipped above
            // Nine set bits are mode 777. With write access to the folder the child could replace
            // files it cannot open, so their survival depends on the game's own refusal.
            File.SetUnixFileMode(dir.FullName, (UnixFileMode)0b111_111_111);
            string save = Path.Combine(dir.FullName, PlayerDataFile.FileName);
            File.WriteAllBytes(save, PlayerDataFile.Encode(Main));
            File.WriteAllBytes(save + ".bak", PlayerDataFile.Encode(Backup));
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.SetUnixFileMode(save + ".bak", UnixFileMode.UserRead | UnixFileMode.UserWrite);
#pragma warning restore CA1416
            // The child needs to read the game's files as that user too.
            Skip.IfNot(Readable(setpriv!, GameProcess.GameDll), "the built game is not readable by nobody here");
            // --clear-groups drops root's extra groups, which could still grant access. Both home
            // variables point to the open folder, so the child does not depend on root's home.
            var (exit, stdout, stderr) = GameProcess.Run(setpriv!,
                new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", dotnet!, GameProcess.GameDll, "--headless", "--frames", "600", "--data-dir", dir.FullName },
                TimeSpan.FromMinutes(2), new Dictionary<string, string> { ["HOME"] = dir.FullName, ["DOTNET_CLI_HOME"] = dir.FullName });
            Assert.True(exit == 2, $"exit {exit}\n{stderr}");
            Assert.Equal("", stdout.Trim());
            Assert.Contains("without saving", stderr);
            Assert.Equal(PlayerDataFile.Encode(Main), File.ReadAllBytes(save));
            Assert.Equal(PlayerDataFile.Encode(Backup), File.ReadAllBytes(save + ".bak"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool Readable(string setpriv, string path)
    {
        // Runs "test -r" under the same user and groups as the game will have; exit code 0 means
        // that the path can be read.
        using var p = Process.Start(new ProcessStartInfo(setpriv, new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "test", "-r", path })
        {
            UseShellExecute = false,
        })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
