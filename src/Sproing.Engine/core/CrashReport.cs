using System.Text;

namespace Sproing.Core;

/// <summary>
/// What an unexpected error leaves behind: the log file gets the version, the exception and the
/// last log lines; the terminal gets one short message saying where to look. The command line
/// makes one for its run.
/// </summary>
public sealed class CrashReport
{
    /// <summary>The exit code of a run that ended on an unexpected error.</summary>
    public const int ExitCode = 70;

    /// <summary>Extra lines for the report, such as the file of the last recorded session.</summary>
    public Func<string?>? Extra { get; set; }

    /// <summary>Writes the report to the log file and the message to the terminal; returns the message.</summary>
    public string Write(Exception e, TextWriter terminal)
    {
        string where = Log.FilePath ?? "the log (no log file could be opened)";
        string message = $"sproing: the game stopped on an unexpected error ({e.GetType().Name}: {e.Message}).\n" +
            $"sproing: the details are in {where}";
        string? extra = null;
        try
        {
            extra = Extra?.Invoke();
        }
        catch (Exception)
        {
        }
        if (extra != null)
        {
            message += "\nsproing: " + extra;
        }
        {
            var recent = Log.RecentLines();
            var sb = new StringBuilder();
            sb.Append("----- crash ").Append(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture))
                .Append(" -----\n");
            sb.Append("version: ").Append(AppVersion.Text).Append('\n');
            sb.Append("runtime: ").Append(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription).Append(", ")
                .Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append('\n');
            if (extra != null)
            {
                sb.Append(extra).Append('\n');
            }
            sb.Append("exception: ").Append(e).Append('\n');
            sb.Append("last log lines:\n");
            foreach (var line in recent)
            {
                sb.Append("  ").Append(line).Append('\n');
            }
            sb.Append("----- end of crash -----\n");
            Log.WriteFileBlock(sb.ToString());
        }
        terminal.WriteLine(message);
        return message;
    }
}
