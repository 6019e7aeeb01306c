using System.Diagnostics;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Smoke;

namespace Sproing.Tests.Services;

/// <summary>
/// A child process saves, damages and recovers the save over and over and is killed outright at
/// random moments; every next start must find at least the newest progress the child reported
/// durable. Longer runs: <c>sproing soak --saves N</c> under a kill loop.
/// </summary>
public class SaveKillTests
{
    [Fact]
    public void A_kill_at_any_moment_of_saving_or_recovery_keeps_the_newest_durable_progress()
    {
        using var dir = new TempDir();
        var random = new Random(12);
        int durable = 0;
        for (int kill = 0; kill < 8; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameProcess.GameDll, "soak", "--saves", "1000000", "--data-dir", dir.Path })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Let it get going, then kill it a random few milliseconds into its saves.
            string? first = p.StandardOutput.ReadLine();
            Assert.NotNull(first);
            Thread.Sleep(random.Next(0, 40));
            p.Kill();
            string rest = first + "\n" + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Assert.StartsWith("durable ", line);
                durable = Math.Max(durable, int.Parse(line["durable ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }

            var file = new PlayerDataFile(Path.Combine(dir.Path, PlayerDataFile.FileName));
            var loaded = file.LoadExisting(out _);
            Assert.True(loaded.levelCountEndless >= durable, $"kill {kill}: level {loaded.levelCountEndless} after {durable} was durable");
        }
        Assert.True(durable > 8);
    }

    public static TheoryData<string> Steps() => new(Enum.GetNames<PlayerDataFile.SaveStep>());

    /// <summary>
    /// The child kills itself at one step of a save's write (its first, fourth and ninth time there,
    /// the ninth inside a recovery from a damaged save): the save's name must hold a complete save no
    /// older than the last one reported durable, or the soak's own damage with the backup behind it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_kill_at_each_step_of_the_write_leaves_a_complete_save_under_its_name(string step)
    {
        foreach (int nth in new[] { 1, 4, 9 })
        {
            using var dir = new TempDir();
            var (exit, stdout, stderr) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "soak", "--saves", "1000", "--data-dir", dir.Path },
                TimeSpan.FromMinutes(2), new Dictionary<string, string> { [Sproing.Pilot.Soak.KillVariable] = $"{step}:{nth}" });
            Assert.True(exit != 0, $"{step}:{nth}: the soak was not killed (exit {exit})\n{stderr}");
            int durable = 0;
            foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Assert.StartsWith("durable ", line);
                durable = Math.Max(durable, int.Parse(line["durable ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }

            var file = new PlayerDataFile(Path.Combine(dir.Path, PlayerDataFile.FileName));
            if (!File.Exists(file.SavePath))
            {
                // Killed in the very first save, before anything was durable.
                Assert.Equal(0, durable);
                continue;
            }
            byte[] main = File.ReadAllBytes(file.SavePath);
            if (main.Length != 20)
            {
                Assert.True(PlayerDataFile.TryDecode(main, out var onDisk, out string fault), $"{step}:{nth}: the save's name holds no complete save ({fault})");
                Assert.True(onDisk.levelCountEndless >= durable, $"{step}:{nth}: level {onDisk.levelCountEndless} after {durable} was durable");
            }
            using var log = Log.Capture();
            var loaded = file.LoadExisting(out _);
            Assert.True(loaded.levelCountEndless >= durable, $"{step}:{nth}: the next start has level {loaded.levelCountEndless} after {durable} was durable");
        }
    }
}
