/*
 * Puts pipes, devices, links and folders where the game expects a file, and checks that the
 * refusal costs one line and no hang. One test scans the source text for opens by path; the rest
 * start the game as a child process or call DesktopSettings, GhostFile and DataPaths directly.
 * NotRegular lists the things by description and Plant turns a description into something on disk,
 * so a new kind needs an entry in the one and a branch in the other. Tests that count log lines
 * start Log.Capture before the load they watch.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Sproing.Opponent;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Smoke;

namespace Sproing.Tests.DataFiles;

/// <summary>
/// Every file the game opens goes through one safe open: a regular file only (no pipe, device,
/// link or folder), never blocking, within its kind's size. Anything else is one line, never a
/// hang or a run out of memory.
/// </summary>
public class NonRegularFileTests
{
    /// <summary>The calls that open a file by its path; only the safe open may make them.</summary>
    private static readonly Regex Opens = new(
        @"\bFile\.(ReadAll\w*|ReadLines|Open\w*|WriteAll\w*|AppendAll\w*|AppendText|Create|CreateText|Copy|Replace)\s*\(" +
        @"|\bnew\s+FileStream\s*\(|\bFileStream\s*\(\s*[a-z]\w*\s*," +
        @"|\bnew\s+Stream(Reader|Writer)\s*\(\s*(path|file|name|\w+Path)\s*[,)]",
        RegexOptions.Compiled);

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Sproing.slnx. Parent is
    /// null above the file system's root, which ends the loop and leads to the exception, so the
    /// tests must run from a build output inside the checkout.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Sproing.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("the repository root is not above the tests");
    }

    [Fact]
    public void Every_file_the_game_opens_goes_through_the_safe_open()
    {
        string src = Path.Combine(RepoRoot(), "src");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // SafeFiles.cs is the one place where such opens belong, and obj holds what the build
            // generates. The separators on both sides make only a folder named exactly obj match,
            // not one such as "objects".
            if (Path.GetFileName(file) == "SafeFiles.cs" || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            {
                continue;
            }
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // The Windows console's stream wraps a handle the system gave, not a path.
                if (Opens.IsMatch(lines[i]) && !lines[i].Contains("new SafeFileHandle(", StringComparison.Ordinal))
                {
                    // Gathers offenders instead of stopping at the first, so that one failed run
                    // lists them together. The index starts at 0 and editors count from 1, hence i
                    // + 1.
                    found.Add($"{Path.GetRelativePath(src, file)}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }
        Assert.True(found.Count == 0, "files opened outside SafeFiles:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// The strings are test case names and also the switch keys in Plant. An entry without a branch
    /// there would plant nothing and hand the test a path that does not exist.
    /// </summary>
    public static TheoryData<string> NotRegular() => new() { "a pipe", "a link to /dev/zero", "/dev/zero", "a directory", "a dangling link", "a link to a file" };

    /// <summary>Puts the thing at a fresh path in the folder and returns the path to name.</summary>
    private static string Plant(string what, TempDir dir)
    {
        string path = dir.File("planted");
        switch (what)
        {
            case "a pipe":
                using (var p = Process.Start("mkfifo", path)!)
                {
                    // The pipe must exist before the path is handed on; otherwise the test could
                    // meet a missing file instead of a pipe. Opening a pipe that has no writer is
                    // what would block a plain open for reading.
                    p.WaitForExit();
                }
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "/dev/zero":
                // The device is named directly, so nothing is planted in the folder. Reading it
                // never reaches an end, which is why a read without a limit would run out of
                // memory.
                return "/dev/zero";
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "a dangling link":
                File.CreateSymbolicLink(path, dir.File("nothing-here"));
                break;
            case "a link to a file":
                // The target is an ordinary, readable file, so the link is the only thing about
                // the path that can be refused.
                File.WriteAllText(dir.File("real"), "0 down 10 10\n");
                File.CreateSymbolicLink(path, dir.File("real"));
                break;
        }
        return path;
    }

    /// <summary>
    /// Crosses the options with the things: 5 options times 6 things give 30 cases, each of which
    /// starts the game once.
    /// </summary>
    public static TheoryData<string, string> OptionsAndThings()
    {
        var data = new TheoryData<string, string>();
        foreach (var option in new[] { "--level", "--input", "--replay", "--record", "--screenshot" })
        {
            foreach (var what in NotRegular())
            {
                // Writing to a regular file through a link is refused as well; /dev/zero is not a file to write either.
                data.Add(option, what);
            }
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(OptionsAndThings))]
    public void A_file_option_naming_anything_but_a_regular_file_is_a_usage_error_in_one_line(string option, string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero as on Linux");
        using var dir = new TempDir();
        string path = Plant(what, dir);

        // A hang would stop at the guard (the test reports it), not at a timed assertion.
        var (exit, stdout, stderr) = GameProcess.Run("dotnet",
            new[] { GameProcess.GameDll, "--headless", "--frames", "5", "--data-dir", dir.File("data"), option, path }, TimeSpan.FromSeconds(60));

        Assert.True(exit == 2, $"{option} {what}: exit {exit}\n{stderr}");
        Assert.Equal("", stdout.Trim());
        // The split drops the empty piece after the final newline, so "message\n" counts as one
        // line. A stack trace or a second message would fail here.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
    }

    [SkippableTheory]
    [MemberData(nameof(NotRegular))]
    public void A_settings_file_that_is_not_a_regular_file_gives_the_defaults_in_one_line(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero as on Linux");
        using var dir = new TempDir();
        using var log = Log.Capture();
        string path = Plant(what, dir);
        if (what == "a link to a file")
        {
            // The target now holds valid settings that differ from the defaults. If the link were
            // followed, Fullscreen would come back true; with the text from Plant, a followed link
            // could still end in the defaults and the test would prove nothing.
            File.WriteAllText(dir.File("real"), "{\"fullscreen\": true}");
        }

        var settings = DesktopSettings.Load(path);

        Assert.False(settings.Fullscreen);
        Assert.Equal(DesktopSettings.DefaultVolume, settings.EffectsVolume);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("a key with a byte that is not UTF-8", "UTF-8")]
    [InlineData("a file too big to be settings", "bytes")]
    public void A_settings_file_that_cannot_be_taken_as_it_is_says_so_in_one_line(string what, string named)
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        string path = dir.File(DesktopSettings.FileName);
        // The byte 0xFF occurs nowhere in valid UTF-8, and here it splits the key effectsVolume. A
        // lenient decoder would turn it into a replacement character, and the volume would be lost
        // as an unknown key. The other case is valid JSON whose padding alone is MaxFileBytes
        // long, so the text around it takes the file over the limit.
        byte[] bytes = what.StartsWith("a key", StringComparison.Ordinal)
            ? [.. Encoding.UTF8.GetBytes("{\"fullscreen\": true, \"effects"), 0xFF, .. Encoding.UTF8.GetBytes("Volume\": 0.3}")]
            : Encoding.UTF8.GetBytes("{\"fullscreen\": true, \"pad\": \"" + new string('x', DesktopSettings.MaxFileBytes) + "\"}");
        File.WriteAllBytes(path, bytes);

        var settings = DesktopSettings.Load(path);

        Assert.Contains(named, Assert.Single(log.Lines));
        Assert.Equal(DesktopSettings.DefaultVolume, settings.EffectsVolume);
    }

    [Fact]
    public void A_ghosts_folder_that_is_a_link_is_neither_read_nor_written()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        string elsewhere = dir.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        string files = dir.File("data");
        Directory.CreateDirectory(files);
        Directory.CreateSymbolicLink(Path.Combine(files, GhostFile.FolderName), elsewhere);
        string path = GhostFile.PathFor(files, "", "classic_01.json");
        var hash = GhostFile.TemplateHash("{}");
        var run = new GhostRun(12f, new RaceDataSO(new[] { 0f, 0.1f }, new System.Numerics.Vector3[2], new System.Numerics.Vector3[2], new[] { System.Numerics.Vector3.One, System.Numerics.Vector3.One }));
        // A valid ghost with the matching hash lies behind the link, so a null from Load is due to
        // the link and not to a missing or foreign file.
        File.WriteAllBytes(Path.Combine(elsewhere, Path.GetFileName(path)), GhostFile.Encode(run, hash));

        Assert.Null(GhostFile.Load(path, hash));
        Assert.False(GhostFile.Save(path, run, hash));
        // Still only the ghost planted above: the refused Save left neither a new file nor a
        // temporary one behind the link.
        Assert.Single(Directory.GetFiles(elsewhere));
        // Load and Save are both refused, yet together they log a single line.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_data_dir_that_is_a_dangling_link_is_called_one()
    {
        using var dir = new TempDir();
        string link = dir.File("data");
        Directory.CreateSymbolicLink(link, dir.File("gone"));

        // Unusable returns the reason as text, and null for a folder that can be used, as the next
        // test relies on.
        Assert.Contains("symbolic link", DataPaths.Unusable(link));
    }

    [Fact]
    public void The_write_check_of_a_copy_killed_at_start_up_is_removed_by_the_next_start()
    {
        using var dir = new TempDir();
        int gone;
        // Runs a command that ends at once, to get a process id that belonged to a real process.
        // The wait matters: the write check named after the id counts as stale only once that
        // process has gone.
        using (var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            gone = p.Id;
            p.WaitForExit();
        }
        string stale = dir.File(DataPaths.WriteCheckPrefix + gone.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(stale, "");

        Assert.Null(DataPaths.Unusable(dir.Path));
        Assert.False(File.Exists(stale));
        // An empty folder shows that the stale file is gone and that this call left no check file
        // of its own.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
