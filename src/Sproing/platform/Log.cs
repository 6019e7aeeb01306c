/*
 * Each message is formatted with its level and written under one lock to stderr, unless Quiet is
 * set, and to the log file while one is open.
 */
namespace Sproing.Platform;

/// <summary>The engine's log: stderr, and a file once one is opened.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _file;

    public static bool Quiet { get; set; }

    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            lock (Gate)
            {
                _file?.Dispose();
                // Append mode keeps what earlier runs wrote, and AutoFlush pushes every line out
                // as it is written, so the log does not depend on Close being reached.
                _file = new StreamWriter(path, append: true) { AutoFlush = true };
            }
        }
        catch (Exception e)
        {
            Write("warn", $"cannot open log file {path}: {e.Message}");
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        string line = $"sproing {level}: {message}";
        lock (Gate)
        {
            if (!Quiet)
            {
                Console.Error.WriteLine(line);
            }
            // Quiet silences only stderr; the file still gets the line, and only there with a UTC
            // time.
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
    }
}
