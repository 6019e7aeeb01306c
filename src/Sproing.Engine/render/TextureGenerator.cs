/*
 * Computes texture pixels from formulas, with no state kept between calls. Generate allocates the
 * buffer and picks a painter by name; each painter visits the pixels, measures distances from
 * pixel centres and stores a colour and alpha through Put. Shapes are described by signed distance
 * in pixels, negative inside, which a ramp one pixel wide turns into a smooth edge. Only the
 * splats use the seed.
 */
namespace Sproing.Render;

/// <summary>
/// Pixel code for the game's textures, made at start-up instead of shipping image files. Output is
/// RGBA8, row 0 at the top, and depends only on the reference (name, seed, size): every run draws
/// the same splats. Shapes are white (tinted by the material colour) except the coin.
/// </summary>
public static class TextureGenerator
{
    public static byte[] Generate(Texture2DRef tex)
    {
        // Texture2DRef holds the size within 4 to 2048, so the buffer is at most 16,777,216 bytes
        // and the radii used below stay at 1 or more.
        int s = tex.Size;
        var px = new byte[s * s * 4];
        switch (tex.Name)
        {
            case Texture2DRef.Splat:
                Splat(px, s, tex.Seed, half: false);
                break;
            case Texture2DRef.SplatHalf:
                Splat(px, s, tex.Seed, half: true);
                break;
            case Texture2DRef.Circle:
                Disc(px, s, soft: false);
                break;
            case Texture2DRef.Soft:
                Disc(px, s, soft: true);
                break;
            case Texture2DRef.Coin:
                CoinFace(px, s);
                break;
            case Texture2DRef.White:
                Array.Fill(px, (byte)255);
                break;
            default:
                Log.Warn($"unknown generated texture '{tex.Name}', using plain white");
                Array.Fill(px, (byte)255);
                break;
        }
        return px;
    }

    private static void Put(byte[] px, int i, float r, float g, float b, float a)
    {
        px[i] = ToByte(r);
        px[i + 1] = ToByte(g);
        px[i + 2] = ToByte(b);
        px[i + 3] = ToByte(a);
    }

    /// <summary>
    /// Adding 0.5 before the cut to int rounds to nearest. The clamp is relied on: coin colours go
    /// above 1.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Signed distance to a segment-based capsule whose radius tapers from ra to rb.</summary>
    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float ra, float rb)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        // t is the nearest point along the segment, 0 at a and 1 at b; a segment of no length
        // counts as a circle of radius ra. From (0, 0) to (10, 0) with radii 2 and 1, the point
        // (5, 3) has t = 0.5 and distance 3 - 1.5 = 1.5.
        float t = len2 <= 0f ? 0f : Clamp01(((x - ax) * dx + (y - ay) * dy) / len2);
        float cx = ax + dx * t - x, cy = ay + dy * t - y;
        return MathF.Sqrt(cx * cx + cy * cy) - (ra + (rb - ra) * t);
    }

    private static void Splat(byte[] px, int s, int seed, bool half)
    {
        // The order and number of draws from rng fix the shape, so adding, removing or moving one
        // changes the splats for existing seeds. The half flag draws nothing, so a half splat
        // matches the top of the full one with the same seed and size.
        var rng = new Random(unchecked(seed * 7919 + 17));
        float c = s * 0.5f;
        float baseR = s * 0.27f;
        // Wobbly rim: a few low harmonics.
        const int Harmonics = 5;
        Span<float> amp = stackalloc float[Harmonics];
        Span<float> phase = stackalloc float[Harmonics];
        for (int k = 0; k < Harmonics; k++)
        {
            // Higher harmonics are weaker: the first swings the rim by 4.2 to 9.8 percent of the
            // base radius, the fifth by 1.8 to 4.2 percent.
            amp[k] = (0.07f - k * 0.01f) * (0.6f + 0.8f * (float)rng.NextDouble());
            phase[k] = (float)(rng.NextDouble() * MathF.Tau);
        }
        // Drips reaching out from the rim, each ending in a drop.
        int drips = 6 + rng.Next(0, 4);
        Span<float> dripA = stackalloc float[drips];
        Span<float> dripL = stackalloc float[drips];
        Span<float> dripW = stackalloc float[drips];
        for (int i = 0; i < drips; i++)
        {
            // Each drip gets an equal slice of the circle and lands in its middle half, so
            // neighbours can't coincide. With 8 drips a slice is 45 degrees, and the first lies
            // between 11.25 and 33.75.
            dripA[i] = MathF.Tau * (i + 0.25f + 0.5f * (float)rng.NextDouble()) / drips;
            dripL[i] = s * (0.08f + 0.12f * (float)rng.NextDouble());
            dripW[i] = s * (0.018f + 0.02f * (float)rng.NextDouble());
        }
        int drops = 5 + rng.Next(0, 4);
        Span<float> dropX = stackalloc float[drops];
        Span<float> dropY = stackalloc float[drops];
        Span<float> dropR = stackalloc float[drops];
        for (int i = 0; i < drops; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            // Loose drops lie at 0.351 to 0.446 of the size from the centre, and their radius is
            // at most 0.034, so they end before the 0.49 limit below.
            float d = baseR * (1.3f + 0.35f * (float)rng.NextDouble());
            dropX[i] = c + MathF.Cos(a) * d;
            dropY[i] = c + MathF.Sin(a) * d;
            dropR[i] = s * (0.012f + 0.022f * (float)rng.NextDouble());
        }
        // Each drip's segment, worked out once rather than per pixel.
        Span<float> dripAx = stackalloc float[drips];
        Span<float> dripAy = stackalloc float[drips];
        Span<float> dripEx = stackalloc float[drips];
        Span<float> dripEy = stackalloc float[drips];
        for (int i = 0; i < drips; i++)
        {
            dripEx[i] = c + MathF.Cos(dripA[i]) * (baseR + dripL[i]);
            dripEy[i] = c + MathF.Sin(dripA[i]) * (baseR + dripL[i]);
            // The segment starts inside the base circle rather than on it, so the drip joins the
            // body without a gap.
            dripAx[i] = c + MathF.Cos(dripA[i]) * baseR * 0.7f;
            dripAy[i] = c + MathF.Sin(dripA[i]) * baseR * 0.7f;
        }
        float limit = s * 0.49f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float dx = fx - c, dy = fy - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // This shortcut holds only while alpha is 0 and shade is 0.86 at half a pixel
                // outside the limit; a change to either formula below must be matched here.
                if (r - limit > 0.5f)
                {
                    // Past the border clamp every shape is clear: the same pixel as the full sum gives.
                    Put(px, (y * s + x) * 4, 0.86f, 0.86f, 0.86f, 0f);
                    continue;
                }
                float th = MathF.Atan2(dy, dx);
                float rim = 1f;
                for (int k = 0; k < Harmonics; k++)
                {
                    // Whole multiples of the angle, 3 to 7 waves a turn, keep the rim unbroken
                    // where Atan2 jumps from pi to -pi.
                    rim += amp[k] * MathF.Sin((k + 3) * th + phase[k]);
                }
                float d = r - baseR * rim;
                for (int i = 0; i < drips; i++)
                {
                    float ex = dripEx[i], ey = dripEy[i];
                    // Taking the smallest distance merges the shapes into one outline.
                    d = MathF.Min(d, Capsule(fx, fy, dripAx[i], dripAy[i], ex, ey, dripW[i] * 1.4f, dripW[i]));
                    float ddx = fx - ex, ddy = fy - ey;
                    d = MathF.Min(d, MathF.Sqrt(ddx * ddx + ddy * ddy) - dripW[i] * 1.35f);
                }
                for (int i = 0; i < drops; i++)
                {
                    float ddx = fx - dropX[i], ddy = fy - dropY[i];
                    d = MathF.Min(d, MathF.Sqrt(ddx * ddx + ddy * ddy) - dropR[i]);
                }
                // Keep clear of the border so clamped sampling never smears.
                d = MathF.Max(d, r - limit);
                // Alpha is 0.5 on the outline, 1 from half a pixel inside and 0 from half a pixel
                // outside.
                float a = Clamp01(0.5f - d);
                if (half && fy > c)
                {
                    // Fades out below the middle: at size 256, row 128 keeps half its alpha and
                    // row 129 onwards is clear.
                    a *= Clamp01(c + 0.5f - fy + 0.5f);
                }
                // A slightly lighter body than rim, for a wet-paint feel.
                float shade = 0.86f + 0.14f * Clamp01(-d / (s * 0.06f));
                // The grey climbs from 219 at the edge to 255 at a depth of 6 percent of the size,
                // about 15 pixels at 256.
                Put(px, (y * s + x) * 4, shade, shade, shade, a);
            }
        }
    }

    private static void Disc(byte[] px, int s, bool soft)
    {
        float c = s * 0.5f;
        // One pixel less than half the size keeps the outermost pixels clear.
        float radius = c - 1f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a;
                if (soft)
                {
                    // Falls from 1 at the centre to 0 at the radius, eased at both ends by the
                    // smoothstep curve; halfway out, alpha is 0.5.
                    float t = Clamp01(1f - r / radius);
                    a = t * t * (3f - 2f * t);
                }
                else
                {
                    a = Clamp01(radius - r + 0.5f);
                }
                Put(px, (y * s + x) * 4, 1f, 1f, 1f, a);
            }
        }
    }

    private static void CoinFace(byte[] px, int s)
    {
        float c = s * 0.5f;
        float outer = c - 1f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / outer;
                // r is a share of the coin's radius, so the gap to the edge is scaled back to
                // pixels to keep the ramp one pixel wide.
                float a = Clamp01((1f - r) * outer + 0.5f);
                // Rim, a recessed ring, then the face, lit from the upper left.
                float light = 0.5f + 0.5f * Clamp01((-dx - dy) / (outer * 1.4f) + 0.5f);
                float baseR = 1f, baseG = 0.78f, baseB = 0.16f;
                float k;
                if (r > 0.86f)
                {
                    k = 0.85f + 0.25f * light;
                }
                else if (r > 0.74f)
                {
                    // Light counts in reverse here: the ring is darkest on the side where rim and
                    // face are brightest, which makes it look sunken.
                    k = 0.7f + 0.15f * (1f - light);
                }
                else
                {
                    k = 0.92f + 0.18f * light;
                }
                // A faint bright ring centred at 0.55 of the radius, gone 1/12 to either side. On
                // the face k is at least 1.01, so red stays at 255 and the shading shows in green
                // and blue.
                float hi = MathF.Max(0f, 1f - MathF.Abs(r - 0.55f) * 12f) * 0.12f * light;
                Put(px, (y * s + x) * 4, baseR * k + hi, baseG * k + hi, baseB * k + hi * 0.5f, a);
            }
        }
    }
}
