using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

public sealed partial class SceneRenderer
{
    // A scene that drew the same picture this many frames running is kept in a texture and shown from it
    // (a start screen left alone, a pause card) until anything drawn changes.
    private const int StillFramesToKeep = 2;

    private RenderTexture2D _still;
    private bool _stillMade, _stillValid;
    private ulong _lastSignature, _lastView;
    private int _sameFrames;

    /// <summary>Whether the scene may be shown from its kept picture while nothing in it changes (on by default).</summary>
    public bool KeepsStillScene { get; set; } = Environment.GetEnvironmentVariable("SPROING_STILL_SCENE") != "0";

    /// <summary>Whether the last frame's scene came from its kept picture.</summary>
    public bool LastFrameFromStill { get; private set; }

    /// <summary>Frames whose scene came from the kept picture.</summary>
    public long StillFrames { get; private set; }

    /// <summary>
    /// Draws the frame's scene from the kept picture when nothing drawn has changed for a few frames
    /// (making the picture first); false when the scene must be drawn as usual.
    /// </summary>
    private bool DrawFromStill(Engine engine, RenderRegistry reg, Camera cam, int width, int height)
    {
        LastFrameFromStill = false;
        if (!KeepsStillScene)
        {
            return false;
        }
        // The view first: in play it moves every frame, and the thousands of decals need no look.
        ulong view = ViewSignature(cam, width, height);
        if (view != _lastView)
        {
            _lastView = view;
            _sameFrames = 0;
            _stillValid = false;
            return false;
        }
        ulong sig = Signature(reg, cam, width, height, engine.Time.FrameTime, out bool moving);
        if (moving || sig != _lastSignature)
        {
            _lastSignature = sig;
            _sameFrames = 0;
            _stillValid = false;
            return false;
        }
        if (++_sameFrames < StillFramesToKeep)
        {
            return false;
        }
        if (!_stillValid)
        {
            if (_stillMade && (_still.Texture.Width != width || _still.Texture.Height != height))
            {
                RL.UnloadRenderTexture(_still);
                _stillMade = false;
            }
            if (!_stillMade)
            {
                _still = RL.LoadRenderTexture(width, height);
                _stillMade = _still.Id != 0;
                if (!_stillMade)
                {
                    KeepsStillScene = false;
                    return false;
                }
            }
            Rlgl.DrawRenderBatchActive();
            RL.BeginTextureMode(_still);
            RL.ClearBackground(ToRl(ClearColor));
            DrawScene(engine, reg, cam, width, height);
            RL.EndTextureMode();
            _stillValid = true;
        }
        // Copied as it is: the picture's alpha is what blending left there, not a coverage to blend with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTextureRec(_still.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        LastFrameFromStill = true;
        StillFrames++;
        return true;
    }

    private void ReleaseStill()
    {
        if (_stillMade)
        {
            RL.UnloadRenderTexture(_still);
            _stillMade = false;
        }
        _stillValid = false;
    }

    private ulong ViewSignature(Camera cam, int width, int height)
    {
        var h = new Digest();
        h.Add(width);
        h.Add(height);
        h.Add(cam.Transform.Version);
        h.Add(RuntimeHelpers.GetHashCode(cam.Transform));
        h.Add(cam.FieldOfView);
        h.Add(_interpolating ? _alpha : 1f);
        return h.Value;
    }

    /// <summary>
    /// A digest of everything the scene draws from: the view, the light, each drawn thing's transform,
    /// material and mesh versions, the textures and fonts. Particles in flight, trails and decals waiting to
    /// be painted: particles and trails count with the game's clock, decals waiting to be painted make the
    /// scene <paramref name="moving"/>.
    /// </summary>
    private ulong Signature(RenderRegistry reg, Camera cam, int width, int height, double frameTime, out bool moving)
    {
        moving = _baking != null || PaintPending;
        var h = new Digest();
        h.Add(width);
        h.Add(height);
        h.Add(cam.Transform.Version);
        h.Add(RuntimeHelpers.GetHashCode(cam.Transform));
        h.Add(cam.FieldOfView);
        h.Add(cam.Near);
        h.Add(cam.Far);
        h.Add(_fonts.Generation);
        h.Add(_interpolating ? _alpha : 1f);
        h.Add(_warmed);
        h.Add(DecalsPainted);
        h.Add(ClearColor.GetHashCode());
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            h.Add(l.Transform.Version);
            h.Add(l.Direction.GetHashCode());
            h.Add(l.Color.GetHashCode());
            h.Add(l.Intensity);
            h.Add(l.Ambient);
            h.Add(l.Rim);
        }
        var backgrounds = reg.Backgrounds;
        for (int i = 0; i < backgrounds.Count; i++)
        {
            h.Add(backgrounds[i].Material?.Version ?? -1);
        }
        // Parked decals are unchanged until they come back to the list; their materials may still change.
        h.Add(reg.ParkedList.Items.Count);
        for (int i = 0; i < DecalOrder.Count; i++)
        {
            h.Add(DecalOrder[i].Version);
        }
        var meshes = reg.MeshRenderers;
        h.Add(meshes.Count);
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            h.Add(RuntimeHelpers.GetHashCode(mr));
            h.Add(mr.Visible ? 1 : 0);
            h.Add(mr.Transform.Version);
            h.Add(mr.Material?.Version ?? -1);
            var mesh = mr.Filter?.Mesh;
            h.Add(mesh == null ? 0 : RuntimeHelpers.GetHashCode(mesh));
            h.Add(mesh?.Version ?? -1);
        }
        var sprites = reg.Sprites;
        h.Add(sprites.Count);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            h.Add(s.Visible ? 1 : 0);
            h.Add(s.Transform.Version);
            h.Add(s.Color.GetHashCode());
            h.Add(s.Size.GetHashCode());
            h.Add(s.Material?.Version ?? -1);
        }
        var texts = reg.Texts;
        h.Add(texts.Count);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            h.Add(t.Visible ? 1 : 0);
            h.Add(t.Transform.Version);
            h.Add(RuntimeHelpers.GetHashCode(t.Text));
            h.Add(t.Color.GetHashCode());
            h.Add(t.FontSize);
        }
        // Particles and trails live by the game's clock, which stands still while paused.
        bool timed = false;
        var particles = reg.Particles;
        for (int i = 0; i < particles.Count && !timed; i++)
        {
            timed = particles[i].IsPlaying;
        }
        var trails = reg.Trails;
        for (int i = 0; i < trails.Count && !timed; i++)
        {
            timed = trails[i].PointCount > 0;
        }
        if (timed)
        {
            h.Add(frameTime);
        }
        return h.Value;
    }

    // FNV-style mixing of 64-bit words: cheap, and a changed word changes the digest.
    private struct Digest
    {
        private ulong _h;

        public Digest() => _h = 14695981039346656037UL;

        public readonly ulong Value => _h;

        public void Add(long v) => _h = (_h ^ (ulong)v) * 1099511628211UL + 0x9E3779B97F4A7C15UL;

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(double v) => Add(BitConverter.DoubleToInt64Bits(v));
    }
}
