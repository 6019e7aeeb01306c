/*
 * Turns the bytes of a replay into per-frame arrays plus lists of resources, checkpoints and host
 * reports. Load reads the file under a size cap and hands it to Parse, which checks the magic and
 * version, lets ReadStart decode the header, then reads tagged records until the bytes run out.
 * Every read goes through one SpanReader, whose offset carries the position from header to
 * records. A short read raises EndOfStreamException and bad content FormatException; among the
 * records the first keeps what was read so far, while the second rejects the file.
 */
using System.Numerics;
using System.Text;

namespace Sproing.Replay;

/// <summary>A replay file read into memory: the session's start, its frames, the resources it used and its checkpoints.</summary>
public sealed class SessionRecording
{
    /// <summary>
    /// Throws on malformed bytes instead of substituting replacement characters, so String can
    /// reject a damaged text.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private SessionRecording(SessionStart start) => Start = start;

    public SessionStart Start { get; }
    /// <summary>
    /// Parse fills the five per-frame arrays from lists that grow together, so this length holds
    /// for each of them.
    /// </summary>
    public int FrameCount => Dt.Length;
    /// <summary>The file ended with its end record (a session that crashed or was killed has none).</summary>
    public bool Complete { get; private set; }

    // Per frame, index 0 is frame 1.
    internal float[] Dt { get; private set; } = Array.Empty<float>();
    /// <summary>
    /// Holds only the down, pressed and released bits; the bits that describe the record's layout
    /// are dropped once it is decoded.
    /// </summary>
    internal byte[] Flags { get; private set; } = Array.Empty<byte>();
    internal Vector2[] Position { get; private set; } = Array.Empty<Vector2>();
    internal int[] Width { get; private set; } = Array.Empty<int>();
    internal int[] Height { get; private set; } = Array.Empty<int>();

    /// <summary>Resource name and the SHA-256 of its text, in the order the session loaded them.</summary>
    public IReadOnlyList<(string name, byte[] sha256)> Resources { get; private set; } = Array.Empty<(string, byte[])>();

    /// <summary>Frame numbers with the state digest after them, ascending.</summary>
    internal IReadOnlyList<(long frame, ulong digest)> Checkpoints { get; private set; } = Array.Empty<(long, ulong)>();

    /// <summary>Reports of the host with the frame they came before, in order.</summary>
    internal IReadOnlyList<(long frame, HostReport report, bool value)> HostEvents { get; private set; } = Array.Empty<(long, HostReport, bool)>();

    /// <summary>Reads a replay file; null with the reason when it is not one or cannot be read.</summary>
    public static SessionRecording? Load(string path, out string? error)
    {
        var bytes = SafeFiles.ReadAllBytes(path, ReplayFormat.MaxFileBytes, out string fault);
        if (bytes == null)
        {
            // A missing file gets a readable reason; other faults are passed on as SafeFiles words
            // them.
            error = fault == SafeFiles.Missing ? "no such file" : fault;
            return null;
        }
        return Parse(bytes, out error);
    }

    /// <summary>Reads a replay from its bytes; null with the reason when they are not one.</summary>
    public static SessionRecording? Parse(ReadOnlySpan<byte> bytes, out string? error)
    {
        var r = new SpanReader(bytes);
        SessionStart start;
        try
        {
            // Five bytes are the magic and the version. The length test comes first because
            // slicing four bytes from a shorter span would throw.
            if (bytes.Length < 5 || !bytes[..4].SequenceEqual(ReplayFormat.Magic))
            {
                error = "not a replay file";
                return null;
            }
            // The magic was compared on the raw span, so the reader still stands at 0 and has to
            // be moved past it.
            r.Skip(4);
            byte format = r.Byte();
            if (format != ReplayFormat.Version)
            {
                error = $"replay format {format}, this game reads format {ReplayFormat.Version}";
                return null;
            }
            start = ReadStart(ref r);
        }
        catch (FormatException e)
        {
            error = $"damaged replay file ({e.Message})";
            return null;
        }

        var rec = new SessionRecording(start);
        var dt = new List<float>();
        var flags = new List<byte>();
        var events = new List<(long, HostReport, bool)>();
        var pos = new List<Vector2>();
        var width = new List<int>();
        var height = new List<int>();
        var resources = new List<(string, byte[])>();
        var checkpoints = new List<(long, ulong)>();
        // Frame records store only changes, so position and size carry over from frame to frame.
        // The starting values must match the recorder's: pointer at the origin, screen size from
        // the header.
        Vector2 p = default;
        int w = start.Width, h = start.Height;
        error = null;
        while (!r.AtEnd)
        {
            // Remembered before the tag is read, so an unknown record is reported at its first
            // byte.
            int mark = r.Offset;
            try
            {
                byte tag = r.Byte();
                if (tag <= ReplayFormat.FrameMask)
                {
                    // Optional fields are read in the order SessionRecorder.Frame writes them:
                    // duration, position, screen size. Reading them in another order would misread
                    // all that follows.
                    float d = (tag & ReplayFormat.FrameCustomDt) != 0 ? r.Single() : ReplayFormat.StandardDt;
                    // Accepts 0 to 1 second inclusive. NaN would slip through both comparisons,
                    // hence the separate finite test.
                    if (!float.IsFinite(d) || d < 0f || d > 1f)
                    {
                        throw new FormatException($"frame {dt.Count + 1} lasts {d} s");
                    }
                    if ((tag & ReplayFormat.FramePosFull) != 0)
                    {
                        p = new Vector2(r.Single(), r.Single());
                        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                        {
                            throw new FormatException($"frame {dt.Count + 1} has a pointer position that is not a number");
                        }
                    }
                    else if ((tag & ReplayFormat.FramePosSmall) != 0)
                    {
                        // Each byte is a signed step, X first. From (100, 50) the bytes 0x03 0xFE
                        // mean +3 and -2, giving (103, 48).
                        p += new Vector2((sbyte)r.Byte(), (sbyte)r.Byte());
                    }
                    if ((tag & ReplayFormat.FrameScreen) != 0)
                    {
                        w = r.Size();
                        h = r.Size();
                    }
                    // Nothing is added until the whole record has been read, so a frame cut off
                    // halfway leaves the lists equally long.
                    dt.Add(d);
                    flags.Add((byte)(tag & (ReplayFormat.FrameDown | ReplayFormat.FramePressed | ReplayFormat.FrameReleased)));
                    pos.Add(p);
                    width.Add(w);
                    height.Add(h);
                }
                else if (tag == ReplayFormat.TagResource)
                {
                    string name = r.String();
                    // Takes the 32 bytes of a SHA-256 hash, copied because a span into the input
                    // cannot be kept in a list.
                    resources.Add((name, r.Bytes(32).ToArray()));
                }
                else if (tag == ReplayFormat.TagCheckpoint)
                {
                    long frame = r.VarInt();
                    ulong digest = r.UInt64();
                    // A checkpoint must name a frame already read and lie after the previous
                    // checkpoint. With 30 frames read and the last checkpoint at 30, another for
                    // 30 or one for 31 is refused.
                    if (frame < 1 || frame > dt.Count || (checkpoints.Count > 0 && frame <= checkpoints[^1].Item1))
                    {
                        throw new FormatException($"checkpoint for frame {frame} out of place");
                    }
                    checkpoints.Add((frame, digest));
                }
                else if (tag == ReplayFormat.TagHost)
                {
                    byte kind = r.Byte();
                    byte value = r.Byte();
                    if (kind > (byte)HostReport.FullscreenToggle || value > 1)
                    {
                        throw new FormatException($"unknown host report {kind} before frame {dt.Count + 1}");
                    }
                    // The report belongs to the frame not yet read: after 12 frames it is stored
                    // under 13. If no frame follows, that number is one past FrameCount.
                    events.Add((dt.Count + 1, (HostReport)kind, value == 1));
                }
                else if (tag == ReplayFormat.TagEnd)
                {
                    long frames = r.VarInt();
                    // The count guards against lost or extra frame records that would otherwise
                    // decode cleanly.
                    if (frames != dt.Count)
                    {
                        throw new FormatException($"the end record says {frames} frames, the file holds {dt.Count}");
                    }
                    rec.Complete = true;
                    // The end record must be the last thing in the file, so a valid one also ends
                    // the loop.
                    if (!r.AtEnd)
                    {
                        throw new FormatException("bytes after the end record");
                    }
                }
                else
                {
                    throw new FormatException($"unknown record 0x{tag:x2} at byte {mark}");
                }
            }
            catch (EndOfStreamException)
            {
                // A session that stopped mid-write: its whole records still replay.
                break;
            }
            catch (FormatException e)
            {
                // Damage discards the whole recording, including the records that were read before
                // it.
                error = $"damaged replay file ({e.Message})";
                return null;
            }
        }
        rec.Dt = dt.ToArray();
        rec.Flags = flags.ToArray();
        rec.Position = pos.ToArray();
        rec.Width = width.ToArray();
        rec.Height = height.ToArray();
        rec.Resources = resources;
        rec.Checkpoints = checkpoints;
        rec.HostEvents = events;
        return rec;
    }

    /// <summary>
    /// Reads the fields in the order SessionRecorder.Begin writes them. The reader is passed by ref
    /// so that Parse continues right after the header; a copy would leave its offset behind.
    /// </summary>
    private static SessionStart ReadStart(ref SpanReader r)
    {
        try
        {
            string version = r.String();
            int seed = r.Int32();
            string cohort = r.String();
            byte flags = r.Byte();
            string language = r.String();
            int width = r.Size();
            int height = r.Size();
            long planned = r.VarInt();
            // Checked here so that the cast to int below cannot wrap.
            if (planned > int.MaxValue)
            {
                throw new FormatException("planned frame count out of range");
            }
            int count = r.Byte();
            var files = new List<(string, byte[])>(count);
            for (int i = 0; i < count; i++)
            {
                string name = r.String();
                if (!ReplayFormat.IsPlainFileName(name))
                {
                    throw new FormatException($"embedded file name '{name}' is not a plain file name");
                }
                long length = r.VarInt();
                // The limit is tested before the bytes are taken and copied. VarInt never returns
                // a negative number, so an upper bound is enough.
                if (length > ReplayFormat.MaxEmbeddedFileBytes)
                {
                    throw new FormatException($"embedded file {name} is {length} bytes");
                }
                files.Add((name, r.Bytes((int)length).ToArray()));
            }
            // A planned count of 0 becomes null, mirroring the recorder, which writes 0 when there
            // is none.
            return new SessionStart
            {
                GameVersion = version,
                Seed = seed,
                Cohort = cohort,
                NoAds = (flags & ReplayFormat.FlagNoAds) != 0,
                PrivacyApplies = (flags & ReplayFormat.FlagPrivacy) != 0,
                Debug = (flags & ReplayFormat.FlagDebug) != 0,
                Headless = (flags & ReplayFormat.FlagHeadless) != 0,
                SimulateAds = (flags & ReplayFormat.FlagSimulateAds) != 0,
                Language = language,
                Width = width,
                Height = height,
                PlannedFrames = planned == 0 ? null : (int)planned,
                Files = files,
            };
        }
        catch (EndOfStreamException)
        {
            // Without a whole header there is no session to replay, so running out of bytes here
            // counts as damage, unlike among the records.
            throw new FormatException("the file ends inside its header");
        }
    }

    /// <summary>Bounds-checked little-endian reads over the file's bytes.</summary>
    private ref struct SpanReader
    {
        private readonly ReadOnlySpan<byte> _bytes;

        public SpanReader(ReadOnlySpan<byte> bytes)
        {
            _bytes = bytes;
            Offset = 0;
        }

        public int Offset { get; private set; }
        public readonly bool AtEnd => Offset >= _bytes.Length;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            // Compares with the bytes left rather than adding n to Offset, a sum that could
            // overflow for a large n. A failed read leaves Offset unchanged.
            if (n < 0 || n > _bytes.Length - Offset)
            {
                throw new EndOfStreamException();
            }
            var s = _bytes.Slice(Offset, n);
            Offset += n;
            return s;
        }

        public void Skip(int n) => Bytes(n);
        public byte Byte() => Bytes(1)[0];
        public int Int32() => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public ulong UInt64() => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8));
        public float Single() => System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));

        public long VarInt()
        {
            long v = 0;
            // Seven bits per byte, lowest group first, with the high bit meaning more follow. 0xAC
            // 0x02 gives 44 + (2 << 7) = 300. At most nine bytes are read, 63 bits, so the result
            // is never negative.
            for (int shift = 0; shift < 63; shift += 7)
            {
                byte b = Byte();
                v |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return v;
                }
            }
            throw new FormatException("a number runs on too long");
        }

        public int Size()
        {
            long v = VarInt();
            // Matches the range the recorder clamps a changed screen size to, and keeps the cast
            // to int exact.
            if (v < 1 || v > 16384)
            {
                throw new FormatException($"screen size {v} out of range");
            }
            return (int)v;
        }

        public string String()
        {
            long n = VarInt();
            // The length counts bytes, not characters, and is bounded before the cast to int.
            if (n > 4096)
            {
                throw new FormatException($"a text of {n} bytes");
            }
            try
            {
                return Utf8.GetString(Bytes((int)n));
            }
            catch (ArgumentException)
            {
                // The decoder's exception derives from ArgumentException. EndOfStreamException
                // does not, so a text cut short still reaches the caller as a truncated file.
                throw new FormatException("a text that is not UTF-8");
            }
        }
    }
}
