using System.Text.Json;
using Sproing.Composition;

namespace Sproing.Tests.Soak;

public class SoakSummaryTests
{
    /// <summary>A soak shorter than one window of play has not had the time to be stuck, so it must not say it was.</summary>
    [Fact]
    public void A_soak_shorter_than_a_window_reports_no_stuck_window()
    {
        string dir = Directory.CreateTempSubdirectory("sproing-soak-test-").FullName;
        try
        {
            var output = new StringWriter();
            int code = Sproing.Pilot.Soak.Run(new GameOptions { Command = Sproing.Pilot.Soak.Command, Minutes = 0.05, Seed = 1, SeedGiven = true, DataDir = dir }, output);
            Assert.Equal(0, code);
            string last = output.ToString().TrimEnd().Split('\n')[^1];
            using var summary = JsonDocument.Parse(last);
            Assert.Equal("soak", summary.RootElement.GetProperty("summary").GetString());
            Assert.Equal(0, summary.RootElement.GetProperty("stuck_windows").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
