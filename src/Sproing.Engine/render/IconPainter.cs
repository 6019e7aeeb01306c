using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// The game's icon, drawn in code at any size as RGBA bytes: a spring stick leaning across a
/// rounded sky-blue tile, a bumper at each end and the ball at its tip.
/// </summary>
public static class IconPainter
{
    private static readonly Vector3 SkyTop = new(0.33f, 0.62f, 1f);
    private static readonly Vector3 SkyBottom = new(0.55f, 0.36f, 0.95f);
    private static readonly Vector3 Coil = new(0.98f, 0.98f, 1f);
    private static readonly Vector3 Bumper = new(1f, 0.42f, 0.33f);
    private static readonly Vector3 Ball = new(1f, 0.83f, 0.2f);
    private static readonly Vector3 Shade = new(0.1f, 0.1f, 0.3f);

    public static byte[] Paint(int size)
    {
        var px = new byte[size * size * 4];
        float aa = 1.2f / size;
        var a = new Vector2(0.28f, 0.74f);
        var b = new Vector2(0.70f, 0.30f);
        var along = Vector2.Normalize(b - a);
        var across = new Vector2(-along.Y, along.X);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centre in 0..1, y down.
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float tile = Coverage(RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.2f), aa);
                if (tile <= 0f)
                {
                    continue;
                }
                var c = Vector3.Lerp(SkyTop, SkyBottom, p.Y);
                // A soft shadow under the stick.
                float shadow = Coverage(Segment(p - new Vector2(0.02f, -0.03f), a, b) - 0.07f, 0.05f);
                c = Vector3.Lerp(c, Shade, 0.25f * shadow);
                // The coil: a zigzag across the stick's axis between the bumpers.
                var q = p - a;
                float t = Vector2.Dot(q, along) / Vector2.Distance(a, b);
                float side = Vector2.Dot(q, across);
                // A sine seen side-on; its distance is divided by the slope so the stroke keeps its width.
                float phase = t * MathF.PI * 2f * 4f;
                float amp = 0.065f;
                float slope = amp * MathF.PI * 2f * 4f / Vector2.Distance(a, b) * MathF.Cos(phase);
                float coilDist = MathF.Abs(side - amp * MathF.Sin(phase)) / MathF.Sqrt(1f + slope * slope);
                if (t > 0.1f && t < 0.9f)
                {
                    c = Vector3.Lerp(c, Coil, Coverage(coilDist - 0.02f, aa));
                }
                c = Vector3.Lerp(c, Bumper, Coverage(Vector2.Distance(p, a) - 0.085f, aa));
                c = Vector3.Lerp(c, Bumper, Coverage(Vector2.Distance(p, b) - 0.085f, aa));
                var tip = b + along * 0.12f;
                c = Vector3.Lerp(c, Ball, Coverage(Vector2.Distance(p, tip) - 0.065f, aa));
                // A highlight on each round part.
                c = Vector3.Lerp(c, Vector3.One, 0.6f * Coverage(Vector2.Distance(p, tip + new Vector2(-0.02f, -0.022f)) - 0.018f, aa));
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.X);
                px[i + 1] = ToByte(c.Y);
                px[i + 2] = ToByte(c.Z);
                px[i + 3] = ToByte(tile);
            }
        }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>1 inside (negative distance), 0 outside, a smooth edge of width <paramref name="aa"/>.</summary>
    private static float Coverage(float distance, float aa) => Math.Clamp(0.5f - distance / aa, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * h);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
