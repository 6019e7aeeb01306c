using System.Globalization;

namespace Sproing.Replay;

/// <summary>
/// The last few sessions, kept as replays in the data directory's <c>replays/</c> folder so a
/// player can send the run that went wrong. Starting a session makes room first: the oldest files
/// go until at most <see cref="Keep"/> − 1 remain within <see cref="MaxTotalBytes"/>; each session
/// stops recording at <see cref="MaxSessionBytes"/>.
/// </summary>
public static class ReplayRing
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int Keep = 5;
    /// <summary>About an hour of constant mouse motion; an idle pointer takes a fifth of that.</summary>
    public const long MaxSessionBytes = 4L << 20;
    public const long MaxTotalBytes = Keep * MaxSessionBytes;

    public static string Folder(string filesDir) => Path.Combine(filesDir, FolderName);

    /// <summary>The path for a new session's replay, after making room; null (with one log line) when the folder cannot be used.</summary>
    public static string? NewSession(string filesDir, DateTime utcNow)
    {
        string folder = Folder(filesDir);
        try
        {
            Directory.CreateDirectory(folder);
            Prune(folder, Keep - 1, MaxTotalBytes - MaxSessionBytes);
            string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, $"session-{stamp}{Extension}");
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, $"session-{stamp}-{n}{Extension}");
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot keep replays of sessions in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The ring's replays, oldest first.</summary>
    public static List<FileInfo> Sessions(string folder)
    {
        var dir = new DirectoryInfo(folder);
        if (!dir.Exists)
        {
            return new List<FileInfo>();
        }
        var files = dir.GetFiles("session-*" + Extension).ToList();
        files.Sort((a, b) =>
        {
            int c = a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        return files;
    }

    /// <summary>Deletes the oldest replays until at most <paramref name="keep"/> remain and they fit in <paramref name="maxBytes"/>.</summary>
    public static void Prune(string folder, int keep, long maxBytes)
    {
        var files = Sessions(folder);
        long total = files.Sum(f => f.Length);
        int i = 0;
        while (i < files.Count && (files.Count - i > keep || total > maxBytes))
        {
            long length = files[i].Length;
            try
            {
                files[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"cannot remove the old replay {files[i].FullName}: {e.Message}");
            }
            total -= length;
            i++;
        }
    }
}
