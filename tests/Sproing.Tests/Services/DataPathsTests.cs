using Sproing.Platform;

namespace Sproing.Tests.Services;

public class DataPathsTests
{
    [Theory]
    [InlineData("/tmp/run1", "/xdg", "/tmp/run1", "/tmp/run1")]
    [InlineData(null, "/xdg", "/xdg/sproing", "/xdg/sproing")]
    [InlineData(null, "relative/dir", "/home/p/.local/share/sproing", "/home/p/.local/state/sproing")]
    [InlineData(null, null, "/home/p/.local/share/sproing", "/home/p/.local/state/sproing")]
    [InlineData(null, "", "/home/p/.local/share/sproing", "/home/p/.local/state/sproing")]
    public void Files_and_log_directories_follow_the_override_then_xdg_then_home(string? overrideDir, string? xdg, string files, string log)
    {
        string? Env(string name) => name is "XDG_DATA_HOME" or "XDG_STATE_HOME" ? xdg : null;
        Assert.Equal(files, DataPaths.ResolveFilesDir(overrideDir, Env, "/home/p"));
        Assert.Equal(log, DataPaths.ResolveLogDir(overrideDir, Env, "/home/p"));
    }
}
