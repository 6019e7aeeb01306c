using System.Numerics;
using RCamera3D = Raylib_cs.Camera3D;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Sproing.Raylib;

/// <summary>
/// Draws the 3D scene of an engine: clear, background gradient, then with the main camera every
/// active mesh (opaque first), decals and sprites, particles, trails and 3D text. Our left-handed
/// world becomes raylib's right-handed one here only, by negating z. GPU resources (meshes,
/// generated textures, shaders, the 3D font) are made on first use and cached; steady frames
/// allocate nothing. Only call it while a window exists.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Shown where nothing is drawn, and alone while no camera is enabled.</summary>
    public Color ClearColor { get; set; } = new(0.08f, 0.08f, 0.1f);

    /// <summary>How far decals are lifted towards the eye, in world units.</summary>
    public float DecalLift { get; set; } = 0.03f;

    /// <summary>Haze towards the background: start and full distance from the eye, and its strength.</summary>
    public Vector3 Fog { get; set; } = new(90f, 420f, 0.45f);

    /// <summary>How much of the theme's sky and bounce colour the ambient light takes.</summary>
    public float SkyTint { get; set; } = 0.12f;

    /// <summary>Block material properties: up-facing colour, bevel width and low-side darkening.</summary>
    public const string TopColorProp = "_ColorTop";
    public const string BevelProp = "_Bevel";
    public const string LowShadeProp = "_LowShade";

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly UiFonts _fonts;
    // Meshes with a block bevel take the bevelled variant; the rest the plain one.
    private readonly LitProgram _lit;
    private readonly LitProgram _litBevel;
    private readonly SceneProgram _unlit;
    private readonly DecalProgram _decal;
    private readonly GradientProgram _gradient;
    private long _frame;
    private bool _disposed;

    // Camera basis of the frame, in our world space, for billboards and ribbons.
    private Vector3 _camPos, _camRight, _camUp, _camForward;
    private float _tanHalfH, _tanHalfW, _near, _far;

    /// <summary>
    /// Compiles the scene's shaders; needs an open window. The 3D text draws with the UI's bold face,
    /// so both share one glyph atlas.
    /// </summary>
    internal SceneRenderer(UiFonts fonts)
    {
        _fonts = fonts;
        _lit = new LitProgram(bevel: false);
        _litBevel = new LitProgram(bevel: true);
        _unlit = new SceneProgram("unlit", SceneShaders.MeshVertex, SceneShaders.UnlitFragment);
        _decal = new DecalProgram();
        _gradient = new GradientProgram();
    }

    /// <summary>Meshes drawn one by one last frame, and those left out as off screen.</summary>
    public int LastMeshDraws { get; private set; }
    public int LastMeshesCulled { get; private set; }

    public void Draw(Engine engine, int width, int height)
    {
        WarmTextures();
        _fonts.EnsureLoaded();
        _frame++;
        PaintStillDecals();
        LastMeshDraws = 0;
        LastMeshesCulled = 0;
        RL.ClearBackground(ToRl(ClearColor));
        var cam = Camera.GetMain(engine);
        if (cam == null || width <= 0 || height <= 0)
        {
            return;
        }
        var reg = RenderRegistry.For(engine);
        BeginInterpolation(engine);
        if (!DrawFromStill(engine, reg, cam, width, height))
        {
            DrawScene(engine, reg, cam, width, height);
        }
    }

    private void DrawScene(Engine engine, RenderRegistry reg, Camera cam, int width, int height)
    {
        var bg = DrawBackground(reg, width, height);

        var t = cam.Transform;
        _camPos = DrawnPosition(t);
        _camForward = t.Forward;
        _camUp = t.Up;
        _camRight = t.Right;
        var rlCam = new RCamera3D
        {
            Position = Flip(_camPos),
            Target = Flip(_camPos + _camForward),
            Up = Flip(_camUp),
            FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = Raylib_cs.CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(MathF.Max(1e-3f, cam.Near), MathF.Max(cam.Near + 1e-2f, cam.Far));
        _tanHalfH = MathF.Tan(rlCam.FovY * 0.5f * MathUtil.Deg2Rad);
        _tanHalfW = _tanHalfH * width / height;
        _near = MathF.Max(1e-3f, cam.Near);
        _far = MathF.Max(cam.Near + 1e-2f, cam.Far);
        RL.BeginMode3D(rlCam);
        Rlgl.DisableBackfaceCulling();
        SetFrameUniforms(engine, bg, height);

        // Opaque meshes, then everything blended without depth writes. One walk over the meshes: the opaque
        // draw at once, painted decals untouched since are set aside (parked) and not walked again until they
        // change, and the rest of the blended wait in order for the second pass.
        PrepareParking(reg);
        var meshes = reg.MeshRenderers;
        _blended.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            var mat = mr.Material;
            if (mat == null)
            {
                continue;
            }
            if (!mat.IsTransparent)
            {
                DrawMeshRenderer(mr);
            }
            else if (StillPainted(mr, mat))
            {
                _toPark.Add(mr);
            }
            else
            {
                _blended.Add(mr);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blended.Count; i++)
        {
            var mr = _blended[i];
            if (IsBatchedDecal(mr))
            {
                GatherDecal(mr);
            }
            else
            {
                DrawMeshRenderer(mr);
            }
        }
        _blended.Clear();
        DrawDecalBatches();
        ParkStillPainted(reg);
        var sprites = reg.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            DrawSprite(sprites[i]);
        }
        DrawTrails(reg.Trails, (float)engine.Time.FrameTime);
        DrawParticles(reg.Particles);
        DrawTexts(reg.Texts);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        EvictUnusedMeshes();
    }

    private void SetFrameUniforms(Engine engine, Material? background, int height)
    {
        var light = Light.GetMain(engine);
        var dir = light != null ? light.Direction : Light.DefaultDirection;
        var col = light != null ? light.Color : Light.DefaultColor;
        float intensity = light != null ? light.Intensity : 1f;
        float ambient = light != null ? light.Ambient : Light.DefaultAmbient;
        float rim = light != null ? light.Rim : Light.DefaultRim;
        var lightDir = Flip(MathUtil.NormalizedOrZero(dir));
        var lightColor = new Vector3(col.R, col.G, col.B) * intensity;
        var view = Flip(_camPos);
        RL.SetShaderValue(_decal.Shader, _decal.View, view, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_decal.Shader, _decal.Offset, DecalLift, Raylib_cs.ShaderUniformDataType.Float);

        // Without a background the haze and the sky tint fall back to neutral.
        var top = background != null ? background.CachedTop : Color.White;
        var bottom = background != null ? background.CachedBottom : Color.White;
        var fogTop = new Vector3(top.R, top.G, top.B);
        var fogBottom = new Vector3(bottom.R, bottom.G, bottom.B);
        var fog = background != null ? Fog : Vector3.Zero;
        var sky = Tint(fogTop, SkyTint);
        var ground = Tint(fogBottom, SkyTint) * 0.9f;
        float h = height;
        foreach (var lit in (ReadOnlySpan<LitProgram>)[_lit, _litBevel])
        {
            RL.SetShaderValue(lit.Shader, lit.View, view, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.LightDir, lightDir, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.LightColor, lightColor, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.Ambient, ambient, Raylib_cs.ShaderUniformDataType.Float);
            RL.SetShaderValue(lit.Shader, lit.Rim, rim, Raylib_cs.ShaderUniformDataType.Float);
            RL.SetShaderValue(lit.Shader, lit.Sky, sky, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.Ground, ground, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.FogTop, fogTop, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.FogBottom, fogBottom, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.FogParams, fog, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.ScreenHeight, h, Raylib_cs.ShaderUniformDataType.Float);
        }
        RL.SetShaderValue(_decal.Shader, _decal.FogTop, fogTop, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_decal.Shader, _decal.FogBottom, fogBottom, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_decal.Shader, _decal.FogParams, fog, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_decal.Shader, _decal.ScreenHeight, h, Raylib_cs.ShaderUniformDataType.Float);
    }

    /// <summary>Releases every GPU resource made here; call it before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        ForgetParked();
        foreach (var gpu in Meshes.Values)
        {
            if (gpu.Valid)
            {
                RL.UnloadMesh(gpu.Value);
            }
        }
        Meshes.Clear();
        foreach (var tex in Textures.Values)
        {
            RL.UnloadTexture(tex);
        }
        Textures.Clear();
        ReleaseDecalChunks();
        ReleaseStill();
        _lit.Unload();
        _litBevel.Unload();
        _unlit.Unload();
        _decal.Unload();
        _gradient.Unload();
    }

    // A colour's hue at full brightness, blended into white: a tint that never darkens a theme.
    private static Vector3 Tint(Vector3 c, float amount)
    {
        float m = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var hue = m > 1e-4f ? c / m : Vector3.One;
        return Vector3.Lerp(Vector3.One, hue, Math.Clamp(amount, 0f, 1f));
    }

    private Material? DrawBackground(RenderRegistry reg, int width, int height)
    {
        Material? mat = null;
        var list = reg.Backgrounds;
        for (int i = 0; i < list.Count && mat == null; i++)
        {
            mat = list[i].Material;
        }
        if (mat == null)
        {
            return null;
        }
        var top = mat.CachedTop;
        var bottom = mat.CachedBottom;
        RL.BeginShaderMode(_gradient.Shader);
        RL.SetShaderValue(_gradient.Shader, _gradient.Top, new Vector4(top.R, top.G, top.B, top.A), Raylib_cs.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_gradient.Shader, _gradient.Bottom, new Vector4(bottom.R, bottom.G, bottom.B, bottom.A), Raylib_cs.ShaderUniformDataType.Vec4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, height);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        return mat;
    }

    private const int DrawQuads = 0x0007; // RL_QUADS

    private void DrawMeshRenderer(MeshRenderer mr)
    {
        if (!mr.Visible)
        {
            return;
        }
        var mesh = mr.Filter?.Mesh;
        var mat = mr.Material;
        if (mesh == null || mat == null || mat.Shader == ShaderKind.Gradient)
        {
            return;
        }
        var world = DrawnWorld(mr.Transform);
        var gpu = GetGpuMesh(mesh);
        if (gpu == null)
        {
            return;
        }
        if (!LocalBoxInView(gpu.Min, gpu.Max, world))
        {
            LastMeshesCulled++;
            return;
        }
        LastMeshDraws++;
        DrawMeshWith(mesh, mat, mat.Color, world);
    }

    // The mesh's local box, carried into the world, against the camera's view (a bounding sphere, so never too eager).
    private bool LocalBoxInView(Vector3 min, Vector3 max, Matrix4x4 world)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var half = (max - min) * 0.5f;
        var ex = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return SphereInView(centre, ex.Length());
    }

    /// <summary>A box in our world space against the camera's view.</summary>
    private bool WorldBoxInView(Vector3 min, Vector3 max) => SphereInView((min + max) * 0.5f, ((max - min) * 0.5f).Length());

    private bool SphereInView(Vector3 centre, float radius)
    {
        if (!float.IsFinite(radius))
        {
            return true;
        }
        var d = centre - _camPos;
        float z = Vector3.Dot(d, _camForward);
        if (z + radius < _near || z - radius > _far)
        {
            return false;
        }
        // Half the view at the sphere's far side, widened by the radius: only what is surely outside is dropped.
        float reach = MathF.Max(z + radius, 0f);
        float slack = radius * 1.5f;
        return MathF.Abs(Vector3.Dot(d, _camRight)) <= reach * _tanHalfW + slack
            && MathF.Abs(Vector3.Dot(d, _camUp)) <= reach * _tanHalfH + slack;
    }

    private void DrawSprite(SpriteRenderer s)
    {
        if (!s.Visible)
        {
            return;
        }
        var world = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * DrawnWorld(s.Transform);
        DrawMeshWith(SpriteQuad, s.Material, s.Color, world);
    }

    private readonly Mesh SpriteQuad = MeshBuilder.Quad();

    private void DrawMeshWith(Mesh mesh, Material? mat, Color color, Matrix4x4 world)
    {
        var gpu = GetGpuMesh(mesh);
        if (gpu == null)
        {
            return;
        }
        var kind = mat?.Shader ?? ShaderKind.Unlit;
        var tex = GetTexture(mat?.Texture);
        var rlColor = ToRl(color);
        var matrix = Matrix4x4.Transpose(world * FlipZ);
        switch (kind)
        {
            case ShaderKind.Lit:
                {
                    float bevel = mat!.GetFloat(BevelProp);
                    var lit = bevel > 0f ? _litBevel : _lit;
                    lit.Material.Maps[0].Color = rlColor;
                    lit.Material.Maps[0].Texture = tex;
                    RL.SetShaderValue(lit.Shader, lit.Unlit, mat.CachedUnlit, Raylib_cs.ShaderUniformDataType.Float);
                    RL.SetShaderValue(lit.Shader, lit.TwoSided, mesh.DoubleSided ? 1 : 0, Raylib_cs.ShaderUniformDataType.Int);
                    SetBlockUniforms(lit, mat, bevel, gpu);
                    RL.DrawMesh(gpu.Value, lit.Material, matrix);
                    break;
                }
            case ShaderKind.Decal:
                _decal.Material.Maps[0].Color = rlColor;
                _decal.Material.Maps[0].Texture = tex;
                RL.SetShaderValue(_decal.Shader, _decal.CutMin, Finite(mat!.CachedCutMin, -1e9f), Raylib_cs.ShaderUniformDataType.Float);
                RL.SetShaderValue(_decal.Shader, _decal.CutMax, Finite(mat.CachedCutMax, 1e9f), Raylib_cs.ShaderUniformDataType.Float);
                RL.DrawMesh(gpu.Value, _decal.Material, matrix);
                break;
            default:
                _unlit.Material.Maps[0].Color = rlColor;
                _unlit.Material.Maps[0].Texture = tex;
                RL.DrawMesh(gpu.Value, _unlit.Material, matrix);
                break;
        }
    }

    private static void SetBlockUniforms(LitProgram lit, Material mat, float bevel, GpuMesh gpu)
    {
        var top = mat.HasProperty(TopColorProp) ? mat.CachedTop : default;
        var top4 = new Vector4(top.R, top.G, top.B, top.A > 0f ? 1f : 0f);
        RL.SetShaderValue(lit.Shader, lit.Top, top4, Raylib_cs.ShaderUniformDataType.Vec4);
        if (bevel > 0f)
        {
            RL.SetShaderValue(lit.Shader, lit.Bevel, bevel, Raylib_cs.ShaderUniformDataType.Float);
            RL.SetShaderValue(lit.Shader, lit.LowShade, mat.GetFloat(LowShadeProp), Raylib_cs.ShaderUniformDataType.Float);
            RL.SetShaderValue(lit.Shader, lit.BoundsCentre, (gpu.Min + gpu.Max) * 0.5f, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit.Shader, lit.BoundsHalf, (gpu.Max - gpu.Min) * 0.5f, Raylib_cs.ShaderUniformDataType.Vec3);
        }
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    internal static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    internal static RColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
