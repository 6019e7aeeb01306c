using System.Formats.Nrbf;
using System.Text;
using Sproing.Platform;

namespace Sproing.Services;

/// <summary>
/// The save file: one <see cref="PlayerData"/> record in MS-NRBF, written byte for byte by hand
/// and read back with the safe NRBF decoder only. Saves go to a temporary file that is flushed and
/// renamed over the old one, after the old one was copied to a backup; a file that cannot be read
/// is moved aside as ".bad" and the backup (else a new player) takes its place.
/// </summary>
public sealed class PlayerDataFile
{
    public const string FileName = "kezc9de32XC2.dat";
    public const string ClassName = "PlayerData";
    public const string LibraryName = "Sproing, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>A real save is well under a hundred bytes; anything this big is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly string[] MemberNames = { "levelCount", "levelCountEndless", "currencyCount", "hapticsOn" };
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public PlayerDataFile(string savePath)
    {
        SavePath = savePath;
        BackupPath = savePath + ".bak";
        BadPath = savePath + ".bad";
        TempPath = savePath + ".tmp";
    }

    public string SavePath { get; }
    public string BackupPath { get; }
    public string BadPath { get; }
    public string TempPath { get; }

    public bool Exists => File.Exists(SavePath);

    // ---------------------------------------------------------------- format

    public static byte[] Encode(PlayerData data)
    {
        using var ms = new MemoryStream(160);
        Write(ms, data);
        return ms.ToArray();
    }

    public static void Write(Stream stream, PlayerData data)
    {
        using var w = new BinaryWriter(stream, Utf8, leaveOpen: true);
        // SerializationHeaderRecord
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        // BinaryLibrary
        w.Write((byte)12);
        w.Write(2);
        w.Write(LibraryName);
        // ClassWithMembersAndTypes
        w.Write((byte)5);
        w.Write(1);
        w.Write(ClassName);
        w.Write(MemberNames.Length);
        foreach (var name in MemberNames)
        {
            w.Write(name);
        }
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((byte)8);
        w.Write((byte)8);
        w.Write((byte)8);
        w.Write((byte)1);
        w.Write(2);
        // member values
        w.Write(data.levelCount);
        w.Write(data.levelCountEndless);
        w.Write(data.currencyCount);
        w.Write(data.hapticsOn ? (byte)1 : (byte)0);
        // MessageEnd
        w.Write((byte)11);
    }

    /// <summary>Reads one record from the bytes; on failure says why in a few words.</summary>
    public static bool TryDecode(byte[] bytes, out PlayerData data, out string fault)
    {
        data = PlayerData.NewPlayer();
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            SerializationRecord root = NrbfDecoder.Decode(ms, options: null, leaveOpen: true);
            if (root is not ClassRecord record)
            {
                fault = $"holds a {root.RecordType} record, not a {ClassName}";
                return false;
            }
            string typeName = record.TypeName.FullName;
            if (typeName != ClassName)
            {
                fault = $"holds a '{typeName}', not a {ClassName}";
                return false;
            }
            // Records written before haptics existed lack the member: haptics then count as on.
            var read = new PlayerData
            {
                levelCount = record.GetInt32(MemberNames[0]),
                levelCountEndless = record.GetInt32(MemberNames[1]),
                currencyCount = record.GetInt32(MemberNames[2]),
                hapticsOn = !record.HasMember(MemberNames[3]) || record.GetBoolean(MemberNames[3]),
            };
            if (read.levelCount < 1 || read.levelCountEndless < 1 || read.currencyCount < 0)
            {
                fault = $"holds impossible values {read}";
                return false;
            }
            data = read;
            fault = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fault = $"is damaged ({e.GetType().Name}: {e.Message})";
            return false;
        }
    }

    /// <summary>Reads the file at the path; false with a reason when it is missing or not a good save.</summary>
    public static bool TryRead(string path, out PlayerData data, out string fault)
    {
        data = PlayerData.NewPlayer();
        byte[] bytes;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length > MaxFileBytes)
            {
                fault = $"is {f.Length} bytes, far too big for a save";
                return false;
            }
            bytes = new byte[f.Length];
            f.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"cannot be opened ({e.Message})";
            return false;
        }
        return TryDecode(bytes, out data, out fault);
    }

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// Reads the existing save. When it cannot be read it is moved aside as ".bad" and the backup,
    /// else a new player, is returned with <paramref name="recovered"/> set so the caller saves it.
    /// </summary>
    public PlayerData LoadExisting(out bool recovered)
    {
        if (TryRead(SavePath, out var data, out string fault))
        {
            recovered = false;
            return data;
        }
        recovered = true;
        string aside;
        try
        {
            File.Move(SavePath, BadPath, overwrite: true);
            aside = $"kept as {BadPath}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"could not be moved aside ({e.Message})";
        }
        if (TryRead(BackupPath, out var backup, out _))
        {
            Log.Warn($"save file {SavePath} {fault}; {aside}; continuing from the backup {backup}");
            return backup;
        }
        Log.Warn($"save file {SavePath} {fault}; {aside}; no usable backup, starting a new player");
        return PlayerData.NewPlayer();
    }

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Writes the record; the old file is backed up first and replaced only by a complete, flushed
    /// new one. A failure logs one line and leaves the old file as it was.
    /// </summary>
    public bool Save(PlayerData data)
    {
        byte[] bytes = Encode(data);
        try
        {
            string? dir = Path.GetDirectoryName(SavePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            BackUpCurrent();
            using (var f = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(TempPath, SavePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not save {data} to {SavePath}: {e.Message}; the previous save is kept");
            TryDeleteTemp();
            return false;
        }
    }

    private void BackUpCurrent()
    {
        // Only a save that reads back is worth keeping; a damaged one must not replace a good backup.
        if (!File.Exists(SavePath) || !TryRead(SavePath, out _, out _))
        {
            return;
        }
        string tmp = BackupPath + ".tmp";
        try
        {
            File.Copy(SavePath, tmp, overwrite: true);
            using (var f = new FileStream(tmp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save itself may still succeed; the old backup stays as it was.
            Log.Warn($"could not back up {SavePath} to {BackupPath}: {e.Message}");
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(TempPath))
            {
                File.Delete(TempPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save truncates it anyway.
        }
    }
}
