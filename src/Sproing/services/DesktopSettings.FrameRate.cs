using System.Text.Json;

namespace Sproing.Services;

public sealed partial class DesktopSettings
{
    /// <summary>The frame caps the panel steps through: frames a second, the display's rate or none.</summary>
    public static readonly int[] FrameCaps = { 60, 120, 144, HostControl.DisplayRate, HostControl.Uncapped };

    /// <summary>Frames drawn a second at most (60 by default); physics keeps its 60 steps a second whatever this is.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Whether a frame waits for the display's refresh to be shown (on by default).</summary>
    public bool VSync { get; set; } = true;

    // "frameCap": 60, 120, 144, "display" or "unlimited".
    private static int? ReadFrameCap(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number when e.TryGetInt32(out int n) && n > 0 && Array.IndexOf(FrameCaps, n) >= 0 => n,
        JsonValueKind.String when e.GetString() == "display" => HostControl.DisplayRate,
        JsonValueKind.String when e.GetString() == "unlimited" => HostControl.Uncapped,
        _ => null,
    };

    private void ReadFrameRate(JsonElement root, List<string> bad)
    {
        if (root.TryGetProperty("frameCap", out var cap))
        {
            if (ReadFrameCap(cap) is int c) { FrameCap = c; } else { bad.Add("frameCap"); }
        }
        Flag(root, "vsync", v => VSync = v, bad);
    }

    private void WriteFrameRate(Utf8JsonWriter w)
    {
        switch (FrameCap)
        {
            case HostControl.DisplayRate: w.WriteString("frameCap", "display"); break;
            case HostControl.Uncapped: w.WriteString("frameCap", "unlimited"); break;
            default: w.WriteNumber("frameCap", FrameCap); break;
        }
        w.WriteBoolean("vsync", VSync);
    }
}
