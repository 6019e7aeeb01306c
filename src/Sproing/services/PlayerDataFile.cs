using System.Formats.Nrbf;
using System.Text;

namespace Sproing.Services;

/// <summary>
/// The save file: one <see cref="PlayerData"/> record in MS-NRBF, written byte for byte by hand
/// and read back with the safe NRBF decoder only. Saves go to a fresh temporary file that is flushed
/// and renamed over the old one, after the old one became the backup; a file that cannot be read is
/// copied aside as ".bad" and the backup (else a new player) takes its place.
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

    /// <summary>How a stored record reads.</summary>
    public enum Reading
    {
        /// <summary>A good record.</summary>
        Good,
        /// <summary>A well-formed record whose levels are good but whose coin balance is negative.</summary>
        BadBalance,
        /// <summary>Anything else: not ours, cut short, or holding values the game cannot use.</summary>
        Damaged,
        /// <summary>A file stands there that this user may not open (another user's): it may hold anyone's progress.</summary>
        Unreadable,
    }

    /// <summary>Reads one record from the bytes; on failure says why in a few words.</summary>
    public static bool TryDecode(byte[] bytes, out PlayerData data, out string fault) =>
        Decode(bytes, out data, out fault) == Reading.Good;

    /// <summary>
    /// Reads one record strictly: the members are the four names (or the first three), each of its
    /// own type, the haptics byte is 0 or 1, and nothing follows the end record. Any library name is
    /// accepted. For <see cref="Reading.BadBalance"/> the data holds the levels with a balance of 0.
    /// </summary>
    public static Reading Decode(byte[] bytes, out PlayerData data, out string fault)
    {
        data = PlayerData.NewPlayer();
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            SerializationRecord root = NrbfDecoder.Decode(ms, options: null, leaveOpen: true);
            if (root is not ClassRecord record)
            {
                fault = $"holds a {root.RecordType} record, not a {ClassName}";
                return Reading.Damaged;
            }
            string typeName = record.TypeName.FullName;
            if (typeName != ClassName)
            {
                fault = $"holds a '{typeName}', not a {ClassName}";
                return Reading.Damaged;
            }
            if (ms.Position != bytes.Length)
            {
                fault = $"has {bytes.Length - ms.Position} stray bytes after its end";
                return Reading.Damaged;
            }
            if (IdsFault(bytes) is { } ids)
            {
                fault = ids;
                return Reading.Damaged;
            }
            var names = record.MemberNames.ToArray();
            if (names.Length is not (3 or 4) || Array.IndexOf(names, MemberNames[0]) < 0 || Array.IndexOf(names, MemberNames[1]) < 0
                || Array.IndexOf(names, MemberNames[2]) < 0 || (names.Length == 4 && Array.IndexOf(names, MemberNames[3]) < 0))
            {
                fault = $"has the members [{string.Join(", ", names)}], not {string.Join(", ", MemberNames)}";
                return Reading.Damaged;
            }
            // Records written before haptics existed lack the member: haptics then count as on.
            bool haptics = true;
            if (names.Length == 4)
            {
                record.GetBoolean(MemberNames[3]);
                // The decoder reads any non-zero byte as true; the value bytes sit just before the end record.
                int offset = (int)ms.Position - 1 - (3 * sizeof(int) + 1);
                for (int i = 0; i < names.Length && names[i] != MemberNames[3]; i++)
                {
                    offset += sizeof(int);
                }
                byte raw = bytes[offset];
                if (raw > 1)
                {
                    fault = $"has a haptics byte of {raw}, not 0 or 1";
                    return Reading.Damaged;
                }
                haptics = raw == 1;
            }
            var read = new PlayerData
            {
                levelCount = record.GetInt32(MemberNames[0]),
                levelCountEndless = record.GetInt32(MemberNames[1]),
                currencyCount = record.GetInt32(MemberNames[2]),
                hapticsOn = haptics,
            };
            if (read.levelCount < 1 || read.levelCountEndless < 1)
            {
                fault = $"holds impossible values {read}";
                return Reading.Damaged;
            }
            if (read.currencyCount < 0)
            {
                fault = $"holds a negative coin balance {read.currencyCount}";
                read.currencyCount = 0;
                data = read;
                return Reading.BadBalance;
            }
            data = read;
            fault = "";
            return Reading.Good;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fault = $"is damaged ({e.GetType().Name}: {e.Message})";
            return Reading.Damaged;
        }
    }

    /// <summary>
    /// Checks the ids that tie the records together, which the decoder leaves loose: the header's
    /// id must be -1 (no headers), its root id must name the class record, and the class record's
    /// library id must be that of a library record before it. The walk follows the records as any writer of the format lays
    /// them out (libraries first, then the class with its member types), not our own byte offsets.
    /// </summary>
    private static string? IdsFault(byte[] bytes)
    {
        try
        {
            var r = new BinaryReader(new MemoryStream(bytes, writable: false), Utf8);
            r.ReadByte();
            int rootId = r.ReadInt32();
            // A file of one object carries no remoting headers, which the format writes as id -1.
            int headerId = r.ReadInt32();
            if (headerId != -1)
            {
                return $"has a header id of {headerId}, not -1";
            }
            r.ReadInt32();
            r.ReadInt32();
            var libraries = new List<int>(1);
            byte kind = r.ReadByte();
            while (kind == 12)
            {
                libraries.Add(r.ReadInt32());
                r.ReadString();
                kind = r.ReadByte();
            }
            if (kind != 5)
            {
                return $"holds a record of kind {kind} where its class should be";
            }
            int objectId = r.ReadInt32();
            r.ReadString();
            int members = r.ReadInt32();
            for (int i = 0; i < members; i++)
            {
                r.ReadString();
            }
            var types = r.ReadBytes(members);
            foreach (byte type in types)
            {
                switch (type)
                {
                    case 0 or 7:
                        r.ReadByte();
                        break;
                    case 3:
                        r.ReadString();
                        break;
                    case 4:
                        r.ReadString();
                        r.ReadInt32();
                        break;
                }
            }
            int libraryId = r.ReadInt32();
            if (rootId != objectId)
            {
                return $"names record {rootId} as its root, but its class is record {objectId}";
            }
            if (!libraries.Contains(libraryId))
            {
                return $"puts its class in library {libraryId}, which it does not hold";
            }
            return null;
        }
        catch (EndOfStreamException)
        {
            return "ends inside its records";
        }
    }

    /// <summary>Reads the file at the path; false with a reason when it is missing or not a good save.</summary>
    public static bool TryRead(string path, out PlayerData data, out string fault) =>
        Read(path, out data, out fault, out _) == Reading.Good;

    /// <summary>
    /// Reads the file at the path, opening only a regular file (never a link, pipe or device).
    /// <paramref name="bytes"/> holds what was read, null when nothing could be.
    /// </summary>
    public static Reading Read(string path, out PlayerData data, out string fault, out byte[]? bytes)
    {
        data = PlayerData.NewPlayer();
        bytes = SafeFiles.ReadAllBytes(path, MaxFileBytes, out fault);
        if (bytes == null)
        {
            return fault.StartsWith(SafeFiles.CannotBeOpened, StringComparison.Ordinal) ? Reading.Unreadable : Reading.Damaged;
        }
        if (bytes.Length == 0)
        {
            fault = SafeFiles.Empty;
            return Reading.Damaged;
        }
        return Decode(bytes, out data, out fault);
    }

    private static bool Present(string path) => SafeFiles.Present(path);

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// Reads the save. A save that is missing, not a regular file or damaged gives the backup (else a
    /// new player) with <paramref name="recovered"/> set so the caller saves it; a damaged file is
    /// first copied aside as ".bad". The damaged file stays in place until that save replaces it, so
    /// at every moment the next start finds the newest good state. A save whose only fault is a
    /// negative balance keeps its levels. A save or backup that stands there but cannot be opened
    /// (another user's) may hold anyone's progress: nothing is written from then on
    /// (<see cref="Refusal"/> says why). One log line tells what happened.
    /// </summary>
    public PlayerData LoadExisting(out bool recovered)
    {
        var reading = Read(SavePath, out var data, out string fault, out byte[]? bytes);
        var backup = PlayerData.NewPlayer();
        string backupFault = SafeFiles.Missing;
        var backupReading = Reading.Damaged;
        if (Present(BackupPath))
        {
            backupReading = Read(BackupPath, out backup, out backupFault, out _);
        }
        if (reading == Reading.Unreadable || backupReading == Reading.Unreadable)
        {
            recovered = false;
            var (which, why) = reading == Reading.Unreadable ? (SavePath, fault) : (BackupPath, backupFault);
            var playing = reading == Reading.Good ? data : backupReading == Reading.Good ? backup : PlayerData.NewPlayer();
            Refusal = $"{which} {why}";
            Log.Warn($"save file {which} {why}; playing {playing} without saving, and both files are left as they are");
            return playing;
        }
        if (reading == Reading.Good)
        {
            _lastGood = bytes;
            recovered = false;
            return data;
        }
        _lastGood = null;
        recovered = true;
        bool missing = !Present(SavePath);
        string aside = missing ? "" : "; " + KeepAside(bytes);
        bool haveBackup = backupReading == Reading.Good;
        string backupNote = Present(BackupPath) ? $"the backup {backupFault}" : "there is no backup";
        if (reading == Reading.BadBalance)
        {
            data.currencyCount = haveBackup ? backup.currencyCount : 0;
            string from = haveBackup ? "the backup's" : "a";
            Log.Warn($"save file {SavePath} {fault}{aside}; keeping its levels with {from} balance of {data.currencyCount}");
            return data;
        }
        if (haveBackup)
        {
            Log.Warn($"save file {SavePath} {fault}{aside}; continuing from the backup {backup}");
            return backup;
        }
        Log.Warn($"save file {SavePath} {fault}{aside}; {backupNote}, starting a new player");
        return PlayerData.NewPlayer();
    }

    /// <summary>
    /// Why this session writes no save (a save or backup it may not open), or null. Set by
    /// <see cref="LoadExisting"/>; every <see cref="Save"/> is then refused.
    /// </summary>
    public string? Refusal { get; private set; }

    /// <summary>Whether a save or its backup stands on the disk in any form (a first launch has neither).</summary>
    public bool AnySaveOnDisk => Present(SavePath) || Present(BackupPath);

    /// <summary>Keeps a copy of what stood at the save's place before it is replaced; says what was done.</summary>
    private string KeepAside(byte[]? bytes)
    {
        try
        {
            if (bytes != null)
            {
                string tmp = BadPath + ".tmp";
                SafeFiles.WriteDurably(tmp, bytes);
                SafeFiles.Replace(tmp, BadPath);
                return $"a copy is kept as {BadPath}";
            }
            if (Directory.Exists(SavePath) && new FileInfo(SavePath).LinkTarget == null)
            {
                // A directory cannot be renamed over; it has to leave the save's name.
                string target = Present(BadPath) ? BadPath + "." + DateTime.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture) : BadPath;
                Directory.Move(SavePath, target);
                SafeFiles.SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(SavePath))!);
                return $"the directory was moved aside as {target}";
            }
            return "the next save replaces it";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({e.Message})";
        }
    }

    // ---------------------------------------------------------------- saving

    /// <summary>The bytes of the save on disk when they were last known good (loaded or written by us).</summary>
    private byte[]? _lastGood;
    private bool _saveFailing;
    private bool _clampLogged;

    /// <summary>
    /// Writes the record, so that a complete save stands under the save's name at every instant:
    /// the new file is written in full and flushed under a temporary name; the save on disk, when
    /// good, is copied to a temporary backup that is flushed and renamed over the backup; then one
    /// rename puts the new file over the save. Each rename is flushed to the directory. A kill at any
    /// step leaves the old save or the new one under the save's name, and a backup no older than the
    /// save before. Values the reader would refuse are clamped first. A failure logs one line (until a
    /// save succeeds again), says why in <paramref name="error"/> and leaves the old files as they were.
    /// </summary>
    public bool Save(PlayerData data, out string? error)
    {
        if (Refusal != null)
        {
            error = $"saving is off because {Refusal}";
            return false;
        }
        var safe = Clamped(data);
        byte[] bytes = Encode(safe);
        try
        {
            string? dir = Path.GetDirectoryName(SavePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            Step?.Invoke(SaveStep.WriteTemp);
            SafeFiles.WriteDurably(TempPath, bytes);
            if (MainIfGood() is { } main)
            {
                Step?.Invoke(SaveStep.WriteBackupTemp);
                SafeFiles.WriteDurably(BackupTempPath, main);
                Step?.Invoke(SaveStep.RenameBackup);
                SafeFiles.Replace(BackupTempPath, BackupPath);
            }
            Step?.Invoke(SaveStep.RenameSave);
            _lastGood = null;
            SafeFiles.Replace(TempPath, SavePath);
            _lastGood = bytes;
            Step?.Invoke(SaveStep.Done);
            _saveFailing = false;
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            if (!_saveFailing)
            {
                _saveFailing = true;
                Log.Warn($"could not save {safe} to {SavePath}: {e.Message}; the previous save is kept and saving is tried again (logged once until a save succeeds)");
            }
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            return false;
        }
    }

    public bool Save(PlayerData data) => Save(data, out _);

    /// <summary>Where the copy of the save is written before it becomes the backup.</summary>
    public string BackupTempPath => BackupPath + ".tmp";

    /// <summary>The steps of a save's write, in order (what a kill test stops at).</summary>
    public enum SaveStep
    {
        WriteTemp,
        WriteBackupTemp,
        RenameBackup,
        RenameSave,
        Done,
    }

    /// <summary>Told before each step of a save's write (a test or the soak stops the process there).</summary>
    public Action<SaveStep>? Step { get; set; }

    /// <summary>The values the reader accepts: both level counters at least 1, a balance of at least 0.</summary>
    private PlayerData Clamped(PlayerData data)
    {
        if (data.levelCount >= 1 && data.levelCountEndless >= 1 && data.currencyCount >= 0)
        {
            return data;
        }
        var safe = new PlayerData(Math.Max(1, data.levelCount), Math.Max(1, data.levelCountEndless), Math.Max(0, data.currencyCount), data.hapticsOn);
        if (!_clampLogged)
        {
            _clampLogged = true;
            Log.Warn($"save values {data} are out of range; saved as {safe} (logged once)");
        }
        return safe;
    }

    /// <summary>The bytes at the save's name when they are a good save, worth keeping as the backup; else null.</summary>
    private byte[]? MainIfGood()
    {
        var reading = Read(SavePath, out _, out _, out byte[]? bytes);
        if (bytes == null)
        {
            return null;
        }
        // A damaged current file must never replace a good backup.
        return (_lastGood != null && bytes.AsSpan().SequenceEqual(_lastGood)) || reading == Reading.Good ? bytes : null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save removes it before its exclusive create.
        }
    }
}
