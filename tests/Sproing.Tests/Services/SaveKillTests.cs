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
}
