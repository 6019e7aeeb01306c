
/*
 * Checks the process-wide log: its capped file, the crash report written into that file, once-only
 * warnings and the shortening of long messages. The two file tests save the static Log settings
 * they change and restore them in finally, where the log is closed before its folder is deleted.
 * The other two read their lines back through Log.Capture instead of a file.
 */
namespace Sproing.Tests.Platform;

// The log is process-wide: these tests run alone, so no other test's lines land in their file.
[Collection(Fakes.GlobalLogCollection.Name)]
public class LogTests
{
    [Fact]
    public void The_file_starts_over_at_its_cap_and_keeps_the_previous_one()
    {
        var dir = Directory.CreateTempSubdirectory("sproing-log-");
        long cap = Log.MaxFileBytes;
        bool quiet = Log.Quiet;
        try
        {
            Log.Quiet = true;
            Log.MaxFileBytes = 2000;
            var path = Path.Combine(dir.FullName, "sproing.log");
            Log.OpenFile(path);
            for (int i = 0; i < 100; i++)
            {
                Log.Info($"line {i} with some words to fill the file");
            }
            Log.Close();
            Assert.True(new FileInfo(path).Length <= 2000 + 200);
            Assert.True(File.Exists(path + ".1"));
            Assert.Contains("line 99", File.ReadAllText(path));
            Assert.DoesNotContain("line 0 ", File.ReadAllText(path) + File.ReadAllText(path + ".1"));
        }
        finally
        {
            Log.Close();
            Log.MaxFileBytes = cap;
            Log.Quiet = quiet;
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_crash_report_holds_the_version_the_exception_and_the_last_lines()
    {
        var dir = Directory.CreateTempSubdirectory("sproing-crash-");
        bool quiet = Log.Quiet;
        try
        {
            Log.Quiet = true;
            var path = Path.Combine(dir.FullName, "sproing.log");
            Log.OpenFile(path);
            Log.Info("the level was built");
            Exception thrown;
            // Thrown and caught, not just constructed, so that the exception carries a stack trace
            // for the terminal check below to look for.
            try
            {
                throw new InvalidOperationException("the bumper fell off");
            }
            catch (Exception e)
            {
                thrown = e;
            }
            var terminal = new StringWriter();
            new CrashReport().Write(thrown, terminal);
            Log.Close();
            var text = File.ReadAllText(path);
            Assert.Contains("version: " + AppVersion.Text, text);
            Assert.Contains("InvalidOperationException: the bumper fell off", text);
            // The same message also stands earlier in the file as an ordinary log line, so the
            // search starts at the report's own heading.
            Assert.Contains("the level was built", text[text.IndexOf("last log lines", StringComparison.Ordinal)..]);
            Assert.Contains(path, terminal.ToString());
            Assert.DoesNotContain("at Sproing", terminal.ToString());
        }
        finally
        {
            Log.Close();
            Log.Quiet = quiet;
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_once_only_warning_is_said_once_in_each_flow_of_work_that_captures_the_log()
    {
        // A fresh text on each run, so no earlier warning can have used up its one showing.
        string message = $"once-only {Guid.NewGuid():N}";
        var seen = new IReadOnlyList<string>[2];
        var threads = new Thread[2];
        // Flows of their own, outside this test's capture, as two tests running side by side.
        using (ExecutionContext.SuppressFlow())
        {
            for (int i = 0; i < 2; i++)
            {
                // The lambda needs its own copy: the loop variable is shared and could already be
                // 2, past the end of the array, when the thread reads it.
                int k = i;
                threads[i] = new Thread(() =>
                {
                    using var capture = Log.Capture();
                    Log.WarnOnce(message);
                    Log.WarnOnce(message);
                    seen[k] = capture.Lines;
                });
                threads[i].Start();
            }
        }
        // Both threads must have stored their lines before the check reads them.
        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.All(seen, lines => Assert.Equal(new[] { "warn: " + message }, lines));
    }

    [Fact]
    public void A_huge_or_many_lined_message_is_one_line_of_a_few_hundred_characters()
    {
        using var capture = Log.Capture();
        string literal = "\"" + new string('x', 5_000_000);

        Log.Warn($"level big.json: bad literal {literal}\nat line 1");
        Log.Warn("two\nlines");

        // The lower bound shows that the text is cut at the limit and not dropped; the 100 spare
        // characters leave room for what the log adds around it.
        string huge = capture.Lines[0];
        Assert.InRange(huge.Length, Log.MaxMessageChars, Log.MaxMessageChars + 100);
        Assert.DoesNotContain('\n', huge);
        Assert.Equal("warn: two lines", capture.Lines[1]);
    }
}
