using System.Diagnostics;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Smoke;

namespace Sproing.Tests.Services;

/// <summary>One running copy per data directory: a second one says who holds it and touches nothing.</summary>
public class DataDirLockTests
{
    [Fact]
    public void The_lock_is_held_until_it_is_let_go()
    {
        using var dir = new TempDir();
        using (var first = DataDirLock.Take(dir.Path, out string? fault))
        {
            Assert.NotNull(first);
            Assert.Null(fault);
            Assert.Null(DataDirLock.Take(dir.Path, out fault));
            Assert.Contains($"process {Environment.ProcessId}", fault);
        }
        // A process another test starts meanwhile holds a copy of the open file until it runs its program, a moment.
        DataDirLock? again = null;
        for (int i = 0; i < 200 && again == null; i++)
        {
            again = DataDirLock.Take(dir.Path, out _);
            if (again == null)
            {
                Thread.Sleep(10);
            }
        }
        Assert.NotNull(again);
        again.Dispose();
    }

    [Fact]
    public void A_second_copy_says_which_process_holds_the_folder_exits_1_and_touches_nothing()
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Left waiting at the first level's start: it writes nothing more, so the folder's files stay as the snapshot saw them
        // (a pilot's wins would add the backup and ghosts while the second copy runs).
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--frames", "100000000", "--data-dir", dir.Path })
        {
            psi.ArgumentList.Add(a);
        }
        using var first = Process.Start(psi)!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            string save = Path.Combine(dir.Path, PlayerDataFile.FileName);
            string lockFile = Path.Combine(dir.Path, DataDirLock.FileName);
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(save) && File.Exists(lockFile) && LockText(lockFile).StartsWith("pid", StringComparison.Ordinal)))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "the first copy did not start");
                Thread.Sleep(20);
            }
            var before = Snapshot(dir.Path);

            var (exit, stdout, stderr) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--headless", "--frames", "60", "--data-dir", dir.Path },
                TimeSpan.FromMinutes(1));

            Assert.Equal(DataDirLock.InUseExitCode, exit);
            Assert.Equal("", stdout.Trim());
            Assert.Contains($"process {first.Id}", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // Nothing of the first copy's is touched: no new file, its lock as it wrote it, not a line in its log.
            Assert.Equal(before.Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
            Assert.Equal($"pid {first.Id}\n", LockText(lockFile));
            Assert.DoesNotContain("in use", File.ReadAllText(Path.Combine(dir.Path, DataPaths.LogFileName)));
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
        // A kill lets the folder go: the next copy plays.
        var (next, _, nextErr) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--headless", "--frames", "10", "--data-dir", dir.Path }, TimeSpan.FromMinutes(1));
        Assert.True(next == 0, nextErr);
    }

    // .NET's own opens take a shared lock of the same kind, so the held file is read the game's way.
    private static string LockText(string path) =>
        System.Text.Encoding.ASCII.GetString(SafeFiles.ReadAllBytes(path, 1024, out _) ?? Array.Empty<byte>());

    private static string?[] Snapshot(string dir) => Directory.GetFiles(dir).Select(Path.GetFileName).ToArray();
}
