namespace Sproing.Core;

/// <summary>
/// The engine's log: stderr, and a file once one is opened. The file is rotated at
/// <see cref="MaxFileBytes"/> (the old one kept as <c>.1</c>), and the last lines stay in memory
/// so a crash report can quote them.
/// </summary>
public static class Log
{
    public const int RecentCapacity = 40;

    private static readonly object Gate = new();
    private static readonly string[] Recent = new string[RecentCapacity];
    private static int _recentNext;
    private static int _recentCount;
    private static StreamWriter? _file;
    private static string? _path;
    private static long _fileBytes;

    private static readonly AsyncLocal<LogCapture?> Current = new();

    public static bool Quiet { get; set; }

    /// <summary>Starts keeping the lines logged from here on in this flow of work, until it is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(Current.Value);
        Current.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (Current.Value == capture)
        {
            Current.Value = outer;
        }
    }

    /// <summary>The size at which the log file starts over, keeping the previous one beside it.</summary>
    public static long MaxFileBytes { get; set; } = 1 << 20;

    /// <summary>The open log file, or null.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _file != null ? _path : null;
            }
        }
    }

    /// <summary>
    /// When set, every line goes here instead of stderr and the file (level, message): a tool that runs
    /// many scenes gathers the lines and reports each distinct one once.
    /// </summary>
    public static Action<string, string>? Sink { get; set; }

    /// <summary>Appends to the log file too; a link, pipe or device in its place is refused (stderr only).</summary>
    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            lock (Gate)
            {
                _file?.Dispose();
                _file = null;
                _path = path;
                OpenLocked();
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

    private static readonly HashSet<string> Said = new();
    private const int SaidCapacity = 4096;

    /// <summary>
    /// A warning for a condition that can come back (every restart, every attempt): written the
    /// first time only, in the process or, inside a capture, in the capture's flow of work (each
    /// test its own). A bounded memory of what was said keeps a long session flat.
    /// </summary>
    public static void WarnOnce(string message)
    {
        if (Current.Value?.Root is { } capture)
        {
            if (capture.FirstTime(message, SaidCapacity))
            {
                Write("warn", message);
            }
            return;
        }
        lock (Said)
        {
            if (Said.Count >= SaidCapacity || !Said.Add(message))
            {
                return;
            }
        }
        Write("warn", message);
    }

    /// <summary>The last lines written, oldest first.</summary>
    public static string[] RecentLines()
    {
        lock (Gate)
        {
            var lines = new string[_recentCount];
            int start = (_recentNext - _recentCount + RecentCapacity) % RecentCapacity;
            for (int i = 0; i < _recentCount; i++)
            {
                lines[i] = Recent[(start + i) % RecentCapacity];
            }
            return lines;
        }
    }

    /// <summary>Writes a block to the file only (a crash report), bypassing stderr and the recent lines.</summary>
    public static void WriteFileBlock(string text)
    {
        lock (Gate)
        {
            if (_file == null)
            {
                return;
            }
            try
            {
                _file.Write(text);
                _fileBytes += text.Length;
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The longest message a line keeps: a fault that quotes a huge file (a broken literal in a
    /// 5 MB level) must not write megabytes, nor rotate the log and the last crash report away.
    /// </summary>
    public const int MaxMessageChars = 500;

    /// <summary>The message as one line of at most <see cref="MaxMessageChars"/>: line breaks and other control characters become spaces.</summary>
    public static string OneLine(string message)
    {
        bool clean = message.Length <= MaxMessageChars;
        if (clean)
        {
            foreach (char c in message)
            {
                if (char.IsControl(c))
                {
                    clean = false;
                    break;
                }
            }
        }
        if (clean)
        {
            return message;
        }
        int keep = Math.Min(message.Length, MaxMessageChars);
        if (keep < message.Length && char.IsHighSurrogate(message[keep - 1]))
        {
            keep--;
        }
        var sb = new System.Text.StringBuilder(keep + 40);
        for (int i = 0; i < keep; i++)
        {
            char c = message[i];
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        if (message.Length > keep)
        {
            sb.Append("… (").Append(message.Length - keep).Append(" more characters)");
        }
        return sb.ToString();
    }

    private static void Write(string level, string message)
    {
        message = OneLine(message);
        Current.Value?.Add(level, message);
        if (Sink is { } sink)
        {
            sink(level, message);
            return;
        }
        string line = $"sproing {level}: {message}";
        lock (Gate)
        {
            if (!Quiet)
            {
                Console.Error.WriteLine(line);
            }
            Recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % RecentCapacity;
            _recentCount = Math.Min(_recentCount + 1, RecentCapacity);
            if (_file == null)
            {
                return;
            }
            try
            {
                string stamped = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}";
                _file.WriteLine(stamped);
                _fileBytes += stamped.Length + 1;
                if (_fileBytes >= MaxFileBytes)
                {
                    _file.Dispose();
                    _file = null;
                    OpenLocked();
                }
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }

    private static void OpenLocked()
    {
        var path = _path!;
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= MaxFileBytes)
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        _file = new StreamWriter(SafeFiles.OpenAppend(path)) { AutoFlush = true };
        _fileBytes = _file.BaseStream.Length;
    }
}
