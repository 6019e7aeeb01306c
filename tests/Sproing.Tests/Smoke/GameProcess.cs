/*
 * Starts a program, collects its output and exit code under a time limit, and looks up tools on
 * the PATH for tests that need them.
 */
using System.Diagnostics;

namespace Sproing.Tests.Smoke;

/// <summary>Runs the built game as its own process (a window needs the process's main thread).</summary>
public static class GameProcess
{
    /// <summary>The game's assembly beside the tests (the project reference copies it and its assets).</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sproing.dll");

    /// <summary>
    /// Entries in env are added to the inherited environment or override it. A run that exceeds the
    /// timeout is killed with its children and returns -1, with the output so far and a note on
    /// standard error.
    /// </summary>
    public static (int exit, string stdout, string stderr) Run(string fileName, IEnumerable<string> args, TimeSpan timeout,
        IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child blocks once a pipe nobody reads is
        // full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, stdout.Result, stderr.Result + "\n(timed out)");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null. Entries are split at ':', as on Unix, and
    /// empty ones are skipped.
    /// </summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0)
            {
                continue;
            }
            var full = Path.Combine(dir, name);
            if (File.Exists(full))
            {
                return full;
            }
        }
        return null;
    }
}
