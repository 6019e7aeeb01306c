using System.Globalization;
using System.Text;

namespace Sproing.Desktop;

/// <summary>
/// One running copy per data directory: the session holds the system's lock on a small file in it
/// (its process id inside, for the next copy's message). The system drops the lock when the
/// process ends, however it ends, so a killed session never leaves the folder locked.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = ".sproing.lock";

    /// <summary>The exit code of a copy that finds the data directory in use.</summary>
    public const int InUseExitCode = 1;

    private readonly FileStream _file;

    private DataDirLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of the directory for this process; null with one line saying which process
    /// holds it (or why it cannot be taken). Touches nothing of the holder's.
    /// </summary>
    public static DataDirLock? Take(string dir, out string? fault) => Take(dir, out fault, out _);

    /// <summary>
    /// As <see cref="Take(string, out string?)"/>; <paramref name="held"/> tells a folder another copy
    /// holds (exit 1) from one whose lock cannot be made at all (another user's, exit 2).
    /// </summary>
    public static DataDirLock? Take(string dir, out string? fault, out bool held)
    {
        held = false;
        string path = System.IO.Path.Combine(dir, FileName);
        FileStream file;
        try
        {
            file = SafeFiles.OpenReadWrite(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"cannot lock the data directory {dir} ({e.Message})";
            return null;
        }
        try
        {
            if (!SafeFiles.TryLock(file))
            {
                held = true;
                fault = $"the data directory {dir} is in use by another copy of Sproing ({Holder(file)}); " +
                    "close that one first, or give this one another --data-dir";
                file.Dispose();
                return null;
            }
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes($"pid {Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}\n"));
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            fault = $"cannot lock the data directory {dir} ({e.Message})";
            return null;
        }
        fault = null;
        return new DataDirLock(file, path);
    }

    /// <summary>Who holds the lock, as its file says: "process 1234", or that it does not say.</summary>
    private static string Holder(FileStream file)
    {
        var buffer = new byte[64];
        int n = 0;
        try
        {
            file.Position = 0;
            n = file.Read(buffer);
        }
        catch (IOException)
        {
        }
        string text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
        return text.StartsWith("pid ", StringComparison.Ordinal) && int.TryParse(text.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            ? $"process {pid}"
            : "a process that has not written its id yet";
    }

    public void Dispose() => _file.Dispose();
}
