/*
 * Uploads a fixed set of boxes, one merged decal mesh and a splat texture to the GPU, then redraws
 * the same picture on each call. The constructor does the conversion to raylib's axes and matrix
 * layout, so Draw only replays stored values and allocates no managed arrays. raylib must have its
 * window and graphics context open before construction, and Dispose has to run while that context
 * still exists. Draw expects to be called inside a frame the caller has begun.
 */
using System.Numerics;
using RCamera3D = Raylib_cs.Camera3D;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Sproing.Raylib;

/// <summary>
/// The benchmark's floor: what a frame of the same counts costs with the plainest raylib calls and
/// no game logic. A gradient, one draw per box with the default material, every decal quad in one
/// merged mesh, then UI rectangles and labels in the default font.
/// </summary>
public sealed unsafe class FloorScene : IDisposable
{
    private readonly Vector3 _eye, _target, _up;
    private readonly float _fovY;
    private readonly Matrix4x4[] _boxes;
    private readonly RColor[] _boxColors;
    private readonly int _rects, _labels;
    private readonly RMesh _cube;
    private readonly RMaterial _material;
    private readonly RMaterial _litMaterial;
    private readonly RMesh _decals;
    private readonly bool _hasDecals;
    private readonly RTexture _splat;

    /// <summary>Our world's camera and objects; z is negated for raylib here, as the real renderer does.</summary>
    public FloorScene(Vector3 eye, Vector3 forward, Vector3 up, float fovY, IReadOnlyList<Matrix4x4> boxes, IReadOnlyList<Color> boxColors,
        IReadOnlyList<Matrix4x4> decals, int rects, int labels)
    {
        // Multiplied on the right, the mirror acts last, in world space: a box centred at z = 5
        // ends at z = -5. The camera's points and up vector are mirrored too, so the view stays
        // consistent with the objects.
        var flip = Matrix4x4.CreateScale(1f, 1f, -1f);
        _eye = SceneRenderer.Flip(eye);
        _target = SceneRenderer.Flip(eye + forward);
        _up = SceneRenderer.Flip(up);
        _fovY = fovY;
        _boxes = new Matrix4x4[boxes.Count];
        _boxColors = new RColor[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            // System.Numerics keeps translation in the bottom row, while raylib's matrix layout
            // wants it in the last column, hence the transpose. boxColors is read with the same
            // index, so it needs at least as many entries as boxes.
            _boxes[i] = Matrix4x4.Transpose(boxes[i] * flip);
            _boxColors[i] = SceneRenderer.ToRl(boxColors[i]);
        }
        _rects = rects;
        _labels = labels;
        _cube = RL.GenMeshCube(1f, 1f, 1f);
        _material = RL.LoadMaterialDefault();
        // A second material, so that swapping in the Lambert shader leaves the decals' material on
        // raylib's default one.
        _litMaterial = RL.LoadMaterialDefault();
        _litMaterial.Shader = RL.LoadShaderFromMemory(LambertVertex, LambertFragment);
        var pixels = TextureGenerator.Generate(new Texture2DRef(Texture2DRef.Splat, 1));
        fixed (byte* p = pixels)
        {
            // Four bytes a texel and a square image: 16384 bytes make 4096 texels, so a side of
            // 64. The array stays pinned only while raylib copies it to the GPU.
            var size = (int)Math.Sqrt(pixels.Length / 4);
            var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            _splat = RL.LoadTextureFromImage(img);
        }
        _hasDecals = decals.Count > 0;
        if (_hasDecals)
        {
            _decals = MergedQuads(decals, flip);
        }
    }

    private static RMesh MergedQuads(IReadOnlyList<Matrix4x4> quads, Matrix4x4 flip)
    {
        // Four corners and two triangles a quad, without an index buffer so any count fits one draw.
        int count = quads.Count * 6;
        // The buffers come from raylib's allocator because UnloadMesh frees them with it. 100
        // quads give 600 vertices, 1800 position floats and 1200 texture floats.
        var rm = new RMesh
        {
            VertexCount = count,
            TriangleCount = quads.Count * 2,
            Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        ReadOnlySpan<Vector2> corner = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        int v = 0;
        for (int q = 0; q < quads.Count; q++)
        {
            var m = quads[q] * flip;
            for (int k = 0; k < 6; k++, v++)
            {
                // Positions are baked into mirrored world space, which is why Draw passes the
                // identity matrix. No transpose is needed, as Vector3.Transform uses the
                // System.Numerics layout.
                var p = Vector3.Transform(new Vector3(corner[k], 0f), m);
                rm.Vertices[v * 3] = p.X;
                rm.Vertices[v * 3 + 1] = p.Y;
                rm.Vertices[v * 3 + 2] = p.Z;
                rm.TexCoords[v * 2] = corner[k].X + 0.5f;
                // V runs downwards: corner (-0.5, -0.5) gets (0, 1) and corner (0.5, 0.5) gets (1,
                // 0).
                rm.TexCoords[v * 2 + 1] = 0.5f - corner[k].Y;
            }
        }
        // Passed by ref because the upload writes the GPU buffer ids into the struct, so it must
        // come before the return.
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    public void Draw(int width, int height)
    {
        RL.ClearBackground(new RColor(20, 20, 26, 255));
        RL.DrawRectangleGradientV(0, 0, width, height, new RColor(120, 190, 255, 255), new RColor(250, 220, 200, 255));
        var cam = new RCamera3D { Position = _eye, Target = _target, Up = _up, FovY = _fovY, Projection = Raylib_cs.CameraProjection.Perspective };
        RL.BeginMode3D(cam);
        for (int i = 0; i < _boxes.Length; i++)
        {
            // Maps is a native pointer, so the colour can change for each box although the field
            // is readonly.
            _litMaterial.Maps[0].Color = _boxColors[i];
            RL.DrawMesh(_cube, _litMaterial, _boxes[i]);
        }
        if (_hasDecals)
        {
            // Decals are still tested against the boxes' depth but write none, so they don't hide
            // one another. Both states are global and must be restored: clearing the depth buffer
            // also obeys the mask.
            Raylib_cs.Rlgl.DisableDepthMask();
            Raylib_cs.Rlgl.DisableBackfaceCulling();
            _material.Maps[0].Color = new RColor(230, 60, 120, 255);
            _material.Maps[0].Texture = _splat;
            RL.DrawMesh(_decals, _material, Matrix4x4.Identity);
            Raylib_cs.Rlgl.EnableBackfaceCulling();
            Raylib_cs.Rlgl.EnableDepthMask();
        }
        RL.EndMode3D();
        int cols = 4;
        int cw = width / cols;
        for (int i = 0; i < _rects; i++)
        {
            // At width 1280 a column is 320 wide, so i = 5 lands in column 1, row 1, at x = 328, y
            // = 130. Rows past the bottom wrap to the top, keeping the draw count.
            int x = i % cols * cw + 8, y = 60 + i / cols * 70;
            RL.DrawRectangle(x, y % height, cw - 16, 56, new RColor(255, 255, 255, 160));
        }
        for (int i = 0; i < _labels; i++)
        {
            // Sits 6 right of and 16 below the rectangle of the same index, but wraps on its own
            // y.
            int x = i % cols * cw + 14, y = 76 + i / cols * 70;
            RL.DrawText("Level 12", x, y % height, 24, new RColor(30, 30, 40, 255));
        }
    }

    public void Dispose()
    {
        RL.UnloadMesh(_cube);
        if (_hasDecals)
        {
            RL.UnloadMesh(_decals);
        }
        RL.UnloadTexture(_splat);
        RL.UnloadShader(_litMaterial.Shader);
    }

    // Plain diffuse light and an ambient floor, about the least a lit box can cost.
    private const string LambertVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// raylib fills colDiffuse from the colour of material map 0. A face towards the light keeps
    /// its full colour, one turned away keeps 0.35 of it, and one facing straight up gets about
    /// 0.87.
    /// </summary>
    private const string LambertFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), normalize(vec3(0.4, 0.8, 0.45))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * d), colDiffuse.a);
        }
        """;
}
