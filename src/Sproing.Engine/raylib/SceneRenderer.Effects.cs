/*
 * Draws particles and trails as camera-facing quads through rlgl, built anew from the live objects
 * on each call. Both draw methods work in the engine's world space, using the camera position and
 * axes held by the renderer, and hand each vertex to Corner, which mirrors Z for raylib. Textures
 * come from GetTexture, which may have to create one first. A trail's head goes through
 * DrawnPosition, so BeginInterpolation must already have run for the frame.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Sproing.Raylib;

public sealed unsafe partial class SceneRenderer
{
    private static readonly Texture2DRef ParticleDefault = new(Texture2DRef.Circle, 0, 64);

    private void DrawParticles(List<ParticleBurst> bursts)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var parts = burst.Particles;
            if (parts.Length == 0)
            {
                continue;
            }
            var tex = GetTexture(burst.Material?.Texture ?? ParticleDefault);
            var baseColor = burst.CurrentColor;
            Rlgl.SetTexture(tex.Id);
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                float t = p.NormalizedAge;
                float half = p.Size * 0.5f;
                if (half <= 0f)
                {
                    continue;
                }
                // Opacity holds for the first 70% of life, then falls linearly: an age of 0.7
                // gives 1, 0.85 gives 0.5 and 1 gives 0.
                float fade = Math.Clamp((1f - t) / 0.3f, 0f, 1f);
                var c = p.Tint;
                float rot = p.Rotation * MathUtil.Deg2Rad;
                float cs = MathF.Cos(rot), sn = MathF.Sin(rot);
                // Turns the camera's right and up axes together, so the quad spins yet still faces
                // the viewer; at 90 degrees r points along camera up and u along camera left.
                var r = (_camRight * cs + _camUp * sn) * half;
                var u = (_camUp * cs - _camRight * sn) * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawQuads);
                Rlgl.Color4ub(ToByte(baseColor.R * c.R), ToByte(baseColor.G * c.G), ToByte(baseColor.B * c.B),
                    ToByte(baseColor.A * c.A * fade));
                Corner(p.Position - r + u, 0, 0);
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(Vector3 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    private void DrawTrails(List<TrailRenderer> trails, float now)
    {
        var tex = GetTexture(WhiteRef);
        for (int k = 0; k < trails.Count; k++)
        {
            var tr = trails[k];
            int n = tr.PointCount;
            if (n == 0 || tr.Time <= 0f)
            {
                continue;
            }
            var col = tr.CurrentColor;
            // The recorded points plus the live head where the object is now.
            int total = n + 1;
            Rlgl.SetTexture(tex.Id);
            Vector3 prevL = default, prevR = default;
            float prevA = 0f;
            for (int i = 0; i < total; i++)
            {
                Vector3 p;
                float age;
                if (i < n)
                {
                    var tp = tr.GetPoint(i);
                    p = tp.Position;
                    age = now - tp.Time;
                }
                else
                {
                    p = DrawnPosition(tr.Transform);
                    age = 0f;
                }
                // The tangent runs between the neighbours on both sides; at either end the point
                // itself stands in for the missing one.
                Vector3 prev = i > 0 ? PointAt(tr, i - 1, n) : p;
                Vector3 next = i < total - 1 ? PointAt(tr, i + 1, n) : p;
                var tangent = next - prev;
                var toEye = _camPos - p;
                // Widens the ribbon at right angles to its run and the line of sight; where the
                // two are parallel the side is zero and the ribbon narrows to a point.
                var side = MathUtil.NormalizedOrZero(Vector3.Cross(tangent, toEye));
                float u = Math.Clamp(age / tr.Time, 0f, 1f);
                // With StartWidth 0.4, EndWidth 0 and a point half of Time old, w is 0.1 to each
                // side and the alpha below is halved.
                float w = (tr.StartWidth + (tr.EndWidth - tr.StartWidth) * u) * 0.5f;
                var l = p - side * w;
                var r = p + side * w;
                float a = col.A * (1f - u);
                if (i > 0)
                {
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawQuads);
                    // The older edge reuses the previous point's corners and alpha, so
                    // neighbouring quads meet without a gap and fade smoothly.
                    Rlgl.Color4ub(ToByte(col.R), ToByte(col.G), ToByte(col.B), ToByte(prevA));
                    Corner(prevL, 0, 0);
                    Corner(prevR, 0, 1);
                    Rlgl.Color4ub(ToByte(col.R), ToByte(col.G), ToByte(col.B), ToByte(a));
                    Corner(r, 1, 1);
                    Corner(l, 1, 0);
                    Rlgl.End();
                }
                prevL = l;
                prevR = r;
                prevA = a;
            }
            Rlgl.SetTexture(0);
        }
    }

    private Vector3 PointAt(TrailRenderer tr, int i, int n) => i < n ? tr.GetPoint(i).Position : DrawnPosition(tr.Transform);
}
