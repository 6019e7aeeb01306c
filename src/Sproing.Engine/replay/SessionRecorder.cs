using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Sproing.Replay;

/// <summary>
/// Writes a session as it is played: its start, then each frame's duration, pointer and screen
/// before the frame runs (so a frame that crashes is in the file), the hash of every resource the
/// game loads, and a digest of the state every <see cref="ReplayFormat.CheckpointFrames"/> frames.
/// The file is flushed once a second; writing allocates nothing per frame. A failed write stops
/// the recording with one log line and the game plays on.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    private readonly FileStream _file;
    private readonly List<(string name, byte[] hash)> _early = new();
    private readonly byte[] _buf = new byte[64];
    private bool _begun;
    private bool _failed;
    private bool _closed;
    private long _frames;
    private Vector2 _pos;
    private int _width;
    private int _height;

    private SessionRecorder(string path, FileStream file, long maxBytes)
    {
        Path = path;
        _file = file;
        MaxBytes = maxBytes;
    }

    public string Path { get; }
    /// <summary>Past this size the recording stops (the ring's bound).</summary>
    public long MaxBytes { get; }
    public long Frames => _frames;
    public bool Stopped => _failed;

    /// <summary>Creates the file; null with the reason when it cannot be written.</summary>
    public static SessionRecorder? Create(string path, out string? error, long maxBytes = ReplayFormat.MaxFileBytes)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var fs = SafeFiles.CreateOutput(full, bufferSize: 1 << 16);
            error = null;
            return new SessionRecorder(full, fs, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Notes a resource the game loaded (hooked to the engine's <see cref="Resources.Loaded"/>).</summary>
    public void OnResource(string name, string text) => OnResourceBytes(name, Encoding.UTF8.GetBytes(text));

    /// <summary>Notes a binary resource the game loaded (hooked to the engine's <see cref="Resources.LoadedBytes"/>).</summary>
    public void OnResourceBytes(string name, byte[] bytes)
    {
        if (!ReplayFormat.Tracks(name) || _closed)
        {
            return;
        }
        var hash = SHA256.HashData(bytes);
        if (!_begun)
        {
            _early.Add((name, hash));
            return;
        }
        WriteResource(name, hash);
    }

    /// <summary>Writes the start; the resources loaded while the scene was built follow it.</summary>
    public void Begin(SessionStart start)
    {
        if (_begun)
        {
            return;
        }
        _begun = true;
        _width = start.Width;
        _height = start.Height;
        Guard(() =>
        {
            using var ms = new MemoryStream();
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(ReplayFormat.Magic);
                w.Write(ReplayFormat.Version);
                w.Write(start.GameVersion);
                w.Write(start.Seed);
                w.Write(start.Cohort);
                byte flags = 0;
                if (start.NoAds) { flags |= ReplayFormat.FlagNoAds; }
                if (start.PrivacyApplies) { flags |= ReplayFormat.FlagPrivacy; }
                if (start.Debug) { flags |= ReplayFormat.FlagDebug; }
                if (start.Headless) { flags |= ReplayFormat.FlagHeadless; }
                if (start.SimulateAds) { flags |= ReplayFormat.FlagSimulateAds; }
                w.Write(flags);
                w.Write(start.Language);
                w.Write7BitEncodedInt(start.Width);
                w.Write7BitEncodedInt(start.Height);
                w.Write7BitEncodedInt(start.PlannedFrames ?? 0);
                var files = start.Files.Where(f => f.bytes.Length <= ReplayFormat.MaxEmbeddedFileBytes && ReplayFormat.IsPlainFileName(f.name)).Take(255).ToList();
                w.Write((byte)files.Count);
                foreach (var (name, bytes) in files)
                {
                    w.Write(name);
                    w.Write7BitEncodedInt(bytes.Length);
                    w.Write(bytes);
                }
            }
            _file.Write(ms.GetBuffer(), 0, (int)ms.Length);
        });
        foreach (var (name, hash) in _early)
        {
            WriteResource(name, hash);
        }
        _early.Clear();
        Flush();
    }

    /// <summary>The input of the frame about to run, and the screen it runs on.</summary>
    public void Frame(float dt, bool down, bool pressed, bool released, Vector2 pos, ScreenInfo screen)
    {
        if (!_begun || _failed || _closed)
        {
            return;
        }
        int n = 1;
        byte tag = 0;
        if (dt != ReplayFormat.StandardDt)
        {
            tag |= ReplayFormat.FrameCustomDt;
            BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(n), dt);
            n += 4;
        }
        if (down)
        {
            tag |= ReplayFormat.FrameDown;
        }
        if (pressed)
        {
            tag |= ReplayFormat.FramePressed;
        }
        if (released)
        {
            tag |= ReplayFormat.FrameReleased;
        }
        if (pos != _pos)
        {
            var d = pos - _pos;
            if (d.X == MathF.Round(d.X) && d.Y == MathF.Round(d.Y) && MathF.Abs(d.X) <= 127 && MathF.Abs(d.Y) <= 127 && _pos + d == pos)
            {
                tag |= ReplayFormat.FramePosSmall;
                _buf[n++] = (byte)(sbyte)d.X;
                _buf[n++] = (byte)(sbyte)d.Y;
            }
            else
            {
                tag |= ReplayFormat.FramePosFull;
                BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(n), pos.X);
                BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(n + 4), pos.Y);
                n += 8;
            }
            _pos = pos;
        }
        if (screen.Width != _width || screen.Height != _height)
        {
            tag |= ReplayFormat.FrameScreen;
            n = Write7Bit(_buf, n, Math.Clamp(screen.Width, 1, 16384));
            n = Write7Bit(_buf, n, Math.Clamp(screen.Height, 1, 16384));
            _width = screen.Width;
            _height = screen.Height;
        }
        _buf[0] = tag;
        _frames++;
        WriteRaw(n);
    }

    /// <summary>A report of the host (focus, Esc, fullscreen key, the back action), which reaches the game before the next frame.</summary>
    public void HostEvent(HostReport report, bool value)
    {
        if (!_begun || _failed || _closed)
        {
            return;
        }
        _buf[0] = ReplayFormat.TagHost;
        _buf[1] = (byte)report;
        _buf[2] = value ? (byte)1 : (byte)0;
        WriteRaw(3);
    }

    /// <summary>After the frame ran: now and then a digest of the state, and a flush once a second.</summary>
    public void AfterFrame(Engine engine)
    {
        if (!_begun || _failed || _closed)
        {
            return;
        }
        if (_frames % ReplayFormat.CheckpointFrames == 0)
        {
            WriteCheckpoint(_frames, SessionDigest.Of(engine));
        }
        if (_frames % 60 == 0)
        {
            Flush();
        }
    }

    /// <summary>Writes what is buffered to the file (the crash report calls this too).</summary>
    public void Flush()
    {
        if (_closed || _failed)
        {
            return;
        }
        try
        {
            _file.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    /// <summary>Ends the file: a last checkpoint when the state is given, and the end record.</summary>
    public void Close(Engine? engine = null)
    {
        if (_closed)
        {
            return;
        }
        if (_begun && !_failed)
        {
            if (engine != null && _frames > 0 && _frames % ReplayFormat.CheckpointFrames != 0)
            {
                WriteCheckpoint(_frames, SessionDigest.Of(engine));
            }
            _buf[0] = ReplayFormat.TagEnd;
            WriteRaw(Write7Bit(_buf, 1, _frames));
        }
        _closed = true;
        try
        {
            _file.Dispose();
        }
        catch (IOException e)
        {
            Log.Warn($"cannot finish the replay {Path}: {e.Message}");
        }
    }

    public void Dispose() => Close();

    private void WriteResource(string name, byte[] hash)
    {
        Guard(() =>
        {
            using var ms = new MemoryStream();
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(ReplayFormat.TagResource);
                w.Write(name);
                w.Write(hash);
            }
            _file.Write(ms.GetBuffer(), 0, (int)ms.Length);
        });
    }

    private void WriteCheckpoint(long frame, ulong digest)
    {
        _buf[0] = ReplayFormat.TagCheckpoint;
        int n = Write7Bit(_buf, 1, frame);
        BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(n), digest);
        WriteRaw(n + 8);
    }

    private void WriteRaw(int n)
    {
        if (_failed)
        {
            return;
        }
        try
        {
            if (_file.Position + n > MaxBytes)
            {
                _failed = true;
                Log.Warn($"the replay {Path} reached {MaxBytes >> 20} MiB; the rest of this session is not recorded");
                _file.Flush();
                return;
            }
            _file.Write(_buf, 0, n);
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Guard(Action write)
    {
        if (_failed)
        {
            return;
        }
        try
        {
            write();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        Log.Warn($"cannot write the replay {Path} ({e.Message}); the rest of this session is not recorded");
    }

    private static int Write7Bit(byte[] buf, int at, long v)
    {
        while (v >= 0x80)
        {
            buf[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        buf[at++] = (byte)v;
        return at;
    }
}
