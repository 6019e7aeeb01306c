using System.Globalization;
using System.Text;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// The live figures (F3, or <c>--stats</c> from the start): frame rate, p50 / p99 of the frame and
/// of each phase over the last two seconds, and what our code and the physics library allocate per
/// frame. The text is formatted into fixed buffers twice a second, so showing it allocates nothing.
/// </summary>
public sealed unsafe class StatsOverlay
{
    private const int Window = 120;
    private const int Lines = 4;
    private readonly FrameStats _stats = new(Window);
    private readonly byte[][] _text = new byte[Lines][];
    private readonly char[] _chars = new char[160];
    private long _physicsBytes;
    private int _sinceRefresh;
    private int _len;

    public StatsOverlay(bool shown)
    {
        Shown = shown;
        for (int i = 0; i < Lines; i++)
        {
            _text[i] = new byte[256];
        }
    }

    public bool Shown { get; set; }

    public void Add(FrameProfile profile, long frameTicks, long ourBytes, long physicsBytes)
    {
        _stats.Add(profile, frameTicks, ourBytes);
        _physicsBytes += physicsBytes;
        if (++_sinceRefresh >= Window / 4 && Shown)
        {
            Refresh();
        }
    }

    public void Draw(int width)
    {
        if (!Shown)
        {
            return;
        }
        int size = Math.Max(12, width / 36);
        int pad = size / 2;
        RL.DrawRectangle(0, 0, width, pad * 2 + Lines * (size + 4), new RColor(0, 0, 0, 170));
        for (int i = 0; i < Lines; i++)
        {
            fixed (byte* p = _text[i])
            {
                RL.DrawText((sbyte*)p, pad, pad + i * (size + 4), size, new RColor(235, 255, 200, 255));
            }
        }
    }

    private void Refresh()
    {
        _sinceRefresh = 0;
        double mean = _stats.Mean(FrameStats.Frame);
        _len = 0;
        Add("fps ").Add(mean > 0 ? 1000.0 / mean : 0, "0.0").Add("   frame p50 ").Add(_stats.Percentile(FrameStats.Frame, 0.5), "0.00")
            .Add("  p99 ").Add(_stats.Percentile(FrameStats.Frame, 0.99), "0.00").Add(" ms");
        Put(0);
        Phase(0).Add("  ").Phase(1);
        Put(1);
        Phase(2).Add("  ").Phase(3).Add("  ").Phase(4);
        Put(2);
        int n = Math.Max(1, _stats.Count);
        Add("alloc/frame ours ").Add(_stats.AllocatedBytes / (double)n, "0").Add(" B  physics lib ").Add(_physicsBytes / (double)n, "0").Add(" B");
        Put(3);
        _stats.Clear();
        _physicsBytes = 0;
    }

    private StatsOverlay Phase(int phase) =>
        Add(FrameProfile.PhaseNames[phase]).Add(" ").Add(_stats.Percentile(phase, 0.5), "0.00").Add("/").Add(_stats.Percentile(phase, 0.99), "0.00");

    private StatsOverlay Add(string s)
    {
        int n = Math.Min(s.Length, _chars.Length - _len);
        s.AsSpan(0, n).CopyTo(_chars.AsSpan(_len));
        _len += n;
        return this;
    }

    private StatsOverlay Add(double v, string format)
    {
        if (v.TryFormat(_chars.AsSpan(_len), out int n, format, CultureInfo.InvariantCulture))
        {
            _len += n;
        }
        return this;
    }

    // Copies the line written so far into its buffer, zero-terminated, and starts the next one.
    private void Put(int line)
    {
        var dst = _text[line];
        int n = Encoding.ASCII.GetBytes(_chars.AsSpan(0, Math.Min(_len, dst.Length - 1)), dst);
        dst[n] = 0;
        _len = 0;
    }
}
