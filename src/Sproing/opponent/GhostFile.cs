using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Sproing.Opponent;

/// <summary>
/// The best run of one level template in one cohort, kept in the data directory's <c>ghosts/</c>
/// folder: "SPRG", a format version byte, the SHA-256 of the template's file, the run's time in
/// seconds (float32), the falls on the level before the run (uint16; format 2 on, format 1 files
/// are still read, without it), then the run as a race recording (<see cref="RaceDataFile"/>). Written like the
/// save: a temporary file flushed to the disk, renamed over the old one, the folder synced. A file
/// that is damaged, of another format, or recorded on a template that has changed since is not used.
/// </summary>
public static class GhostFile
{
    public const string FolderName = "ghosts";
    public const string Extension = ".ghost";
    public const byte Version = 2;
    /// <summary>The first format, without the falls, still read.</summary>
    public const byte FirstVersion = 1;
    /// <summary>A ghost of a few minutes is tens of kilobytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    private static ReadOnlySpan<byte> Magic => "SPRG"u8;
    private const int FirstHeaderBytes = 4 + 1 + 32 + 4;
    private const int HeaderBytes = FirstHeaderBytes + 2;

    /// <summary>The file of a template in a cohort: names reduced to letters, digits, '-' and '_'.</summary>
    public static string PathFor(string filesDir, string cohort, string template)
    {
        string name = $"{Plain(cohort.Length == 0 ? "default" : cohort)}--{Plain(Path.GetFileNameWithoutExtension(template))}{Extension}";
        return Path.Combine(filesDir, FolderName, name);
    }

    public static byte[] TemplateHash(string templateText) => SHA256.HashData(Encoding.UTF8.GetBytes(templateText));

    public static byte[] Encode(GhostRun run, ReadOnlySpan<byte> templateHash)
    {
        var race = RaceDataFile.Encode(run.Race);
        var bytes = new byte[HeaderBytes + race.Length];
        Magic.CopyTo(bytes);
        bytes[4] = Version;
        templateHash[..32].CopyTo(bytes.AsSpan(5));
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(37), run.Seconds);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(FirstHeaderBytes), (ushort)Math.Clamp(run.Falls ?? 0, 0, ushort.MaxValue));
        race.CopyTo(bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    /// <summary>Reads a ghost; null with the reason when it cannot be used for a template of this hash.</summary>
    public static GhostRun? Decode(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> templateHash, out string? fault)
    {
        if (bytes.Length < FirstHeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            fault = "not a ghost file";
            return null;
        }
        if (bytes[4] != Version && bytes[4] != FirstVersion)
        {
            fault = $"ghost format {bytes[4]}, this game reads formats {FirstVersion} and {Version}";
            return null;
        }
        int header = bytes[4] == FirstVersion ? FirstHeaderBytes : HeaderBytes;
        if (bytes.Length < header)
        {
            fault = "not a ghost file";
            return null;
        }
        int? falls = bytes[4] == FirstVersion ? null : BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(FirstHeaderBytes, 2));
        if (!bytes.Slice(5, 32).SequenceEqual(templateHash))
        {
            fault = "recorded on an earlier version of the level";
            return null;
        }
        float seconds = BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(37, 4));
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            fault = $"a run time of {seconds} s";
            return null;
        }
        if (!RaceDataFile.TryDecode(bytes[header..], out var race, out fault) || race == null)
        {
            fault = $"damaged run ({fault})";
            return null;
        }
        fault = null;
        return new GhostRun(seconds, race, falls);
    }

    /// <summary>The ghost at this path, or null: none yet is silent, anything unusable is logged in one line.</summary>
    public static GhostRun? Load(string path, ReadOnlySpan<byte> templateHash)
    {
        if (LinkedFolder(path))
        {
            return null;
        }
        var bytes = SafeFiles.ReadAllBytes(path, MaxFileBytes, out string why);
        if (bytes == null)
        {
            if (why != SafeFiles.Missing)
            {
                Log.Warn($"ghost {path} {why}; it is not used");
            }
            return null;
        }
        var run = Decode(bytes, templateHash, out var fault);
        if (run == null)
        {
            Log.Warn($"ghost {path}: {fault}; it is not used, and the next winning run replaces it");
        }
        return run;
    }

    /// <summary>
    /// Whether the ghosts' folder is a link: what it leads to is not ours to read or write, so no
    /// ghost is kept there (said once).
    /// </summary>
    private static bool LinkedFolder(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        if (new DirectoryInfo(dir).LinkTarget == null)
        {
            return false;
        }
        Log.WarnOnce($"the ghosts' folder {dir} is a symbolic link; no ghost is read or kept there");
        return true;
    }

    /// <summary>Writes the ghost crash-safely; false (logged) when it cannot be written.</summary>
    public static bool Save(string path, GhostRun run, ReadOnlySpan<byte> templateHash)
    {
        if (LinkedFolder(path))
        {
            return false;
        }
        var bytes = Encode(run, templateHash);
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SafeFiles.WriteDurably(tmp, bytes);
            SafeFiles.Replace(tmp, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot save the ghost {path}: {e.Message}");
            try
            {
                File.Delete(tmp);
            }
            catch (IOException)
            {
            }
            return false;
        }
    }

    private static string Plain(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        return sb.Length == 0 ? "_" : sb.ToString(0, Math.Min(sb.Length, 80));
    }
}
