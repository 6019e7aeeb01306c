/*
 * Keeps the GPU copies of the meshes and textures that drawing asks for. GetGpuMesh uploads a mesh
 * on first use and again when its Version changes, and EvictUnusedMeshes releases those long
 * unasked for. Textures are made ahead of drawing, by WarmTextures or from a bake handed to
 * TakeBaked, or on demand by GetTexture; these paths end in Upload, which files the handle under
 * its ref. Mesh ages are measured against the renderer's _frame counter.
 */
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Sproing.Raylib;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>Meshes not drawn for this many frames are released (levels make fresh ones per restart).</summary>
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// While Valid is true, Value owns GPU buffers that must be unloaded before it is overwritten
    /// or dropped; while false there is nothing to draw or release.
    /// </summary>
    private sealed class GpuMesh
    {
        public RMesh Value;
        public int Version;
        public long LastUsed;
        public bool Valid;

        // Local bounds of the vertices, for the block shading.
        public System.Numerics.Vector3 Min, Max;
    }

    private readonly Dictionary<Mesh, GpuMesh> Meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> EvictScratch = new();
    private readonly Dictionary<Texture2DRef, RTexture> Textures = new();
    private static readonly Texture2DRef WhiteRef = new(Texture2DRef.White, 0, 4);

    private GpuMesh? GetGpuMesh(Mesh mesh)
    {
        if (!Meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh { Version = int.MinValue };
            Meshes[mesh] = gpu;
        }
        gpu.LastUsed = _frame;
        if (gpu.Version != mesh.Version)
        {
            if (gpu.Valid)
            {
                RL.UnloadMesh(gpu.Value);
                gpu.Valid = false;
            }
            // The version is noted even when the upload fails, so a mesh that cannot be drawn is
            // not tried, or warned about, again until its Version changes. Code that edits
            // vertices in place must change Version for the edit to show.
            gpu.Version = mesh.Version;
            gpu.Valid = Upload(mesh, out gpu.Value);
            Bounds(mesh.Vertices, out gpu.Min, out gpu.Max);
        }
        return gpu.Valid ? gpu : null;
    }

    private static void Bounds(System.Numerics.Vector3[] v, out System.Numerics.Vector3 min, out System.Numerics.Vector3 max)
    {
        // Starts from the first vertex, not zero, so the box does not stretch to the origin; an
        // empty mesh gets a zero box.
        min = v.Length > 0 ? v[0] : default;
        max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = System.Numerics.Vector3.Min(min, v[i]);
            max = System.Numerics.Vector3.Max(max, v[i]);
        }
    }

    private static bool Upload(Mesh mesh, out RMesh rm)
    {
        rm = default;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var tris = mesh.Triangles;
        int count = v.Length;
        if (count == 0 || tris.Length < 3)
        {
            return false;
        }
        if (count > ushort.MaxValue)
        {
            Log.Warn($"mesh '{mesh.Name}' has {count} vertices, more than one draw can index; not drawn");
            return false;
        }
        // Whole triangles only: 7 indices make 2 triangles and the last index is dropped.
        int triCount = tris.Length / 3;
        rm.VertexCount = count;
        rm.TriangleCount = triCount;
        // These arrays need raylib's own allocator, because UnloadMesh frees them with its
        // matching call.
        rm.Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
        rm.Indices = (ushort*)RL.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
        for (int i = 0; i < count; i++)
        {
            rm.Vertices[i * 3] = v[i].X;
            rm.Vertices[i * 3 + 1] = v[i].Y;
            rm.Vertices[i * 3 + 2] = v[i].Z;
            var ni = i < n.Length ? n[i] : System.Numerics.Vector3.UnitY;
            rm.Normals[i * 3] = ni.X;
            rm.Normals[i * 3 + 1] = ni.Y;
            rm.Normals[i * 3 + 2] = ni.Z;
            var t = uv != null && i < uv.Length ? uv[i] : default;
            rm.TexCoords[i * 2] = t.X;
            rm.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < triCount * 3; i++)
        {
            int idx = tris[i];
            // An index outside the vertices becomes 0, which keeps the GPU from reading past the
            // buffer at the price of a misshapen triangle.
            rm.Indices[i] = (ushort)(idx >= 0 && idx < count ? idx : 0);
        }
        RL.UploadMesh(ref rm, false);
        return true;
    }

    private void EvictUnusedMeshes()
    {
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var kv in Meshes)
        {
            // Sweeps fall on multiples of 120, so a mesh last used at frame 0 survives the sweep
            // at 600, being exactly 600 old, and goes at 720.
            if (_frame - kv.Value.LastUsed > EvictAfterFrames)
            {
                EvictScratch.Add(kv.Key);
            }
        }
        for (int i = 0; i < EvictScratch.Count; i++)
        {
            var gpu = Meshes[EvictScratch[i]];
            if (gpu.Valid)
            {
                RL.UnloadMesh(gpu.Value);
            }
            Meshes.Remove(EvictScratch[i]);
        }
        EvictScratch.Clear();
    }

    private int _warmed;
    private readonly List<Texture2DRef> WarmScratch = new();
    private TextureBake? _baking;

    /// <summary>
    /// Takes textures being baked on worker threads. The first frame needs none of them (they are the
    /// splats and bursts of play), so they are uploaded at the first frame they are done; a texture
    /// wanted before that waits for them.
    /// </summary>
    internal void TakeBaked(TextureBake bake) => _baking = bake;

    private void UploadBaked()
    {
        var bake = _baking!;
        _baking = null;
        var baked = bake.Wait();
        for (int i = 0; i < baked.Length; i++)
        {
            // GetTexture may have made this one already; uploading it again would replace its
            // handle and leave the earlier texture on the GPU.
            if (!Textures.ContainsKey(baked[i].Ref))
            {
                Upload(baked[i]);
            }
        }
        // Counts the bake as the first baked.Length known refs, so warming goes on after them; a
        // ref missed this way is still made on demand by GetTexture.
        _warmed = Math.Max(_warmed, baked.Length);
    }

    /// <summary>
    /// Makes every texture named so far (the materials of the built scene) before it is drawn, so no
    /// first splash or burst stalls a frame. The pixels are generated side by side; uploads stay on this thread.
    /// </summary>
    private void WarmTextures()
    {
        if (_baking != null)
        {
            if (!_baking.Done)
            {
                return;
            }
            UploadBaked();
        }
        int known = Texture2DRef.KnownCount;
        if (known == _warmed)
        {
            return;
        }
        WarmScratch.Clear();
        Texture2DRef.CopyKnown(_warmed, WarmScratch);
        _warmed = known;
        int fresh = 0;
        for (int i = 0; i < WarmScratch.Count; i++)
        {
            if (!Textures.ContainsKey(WarmScratch[i]))
            {
                // Packs the refs still to be made to the front in place, which works because fresh
                // is at most i: A, B, C with B already uploaded becomes A, C, C, and the tail is
                // cut off below.
                WarmScratch[fresh++] = WarmScratch[i];
            }
        }
        WarmScratch.RemoveRange(fresh, WarmScratch.Count - fresh);
        if (WarmScratch.Count == 0)
        {
            return;
        }
        var baked = TextureBake.Bake(WarmScratch);
        for (int i = 0; i < baked.Length; i++)
        {
            Upload(baked[i]);
        }
        WarmScratch.Clear();
    }

    private RTexture GetTexture(Texture2DRef? tex)
    {
        tex ??= WhiteRef;
        if (Textures.TryGetValue(tex, out var t))
        {
            return t;
        }
        // A texture in the running bake is waited for rather than baked twice. The lookup after it
        // relies on Covers meaning that the ref is among the bake's results.
        if (_baking != null && _baking.Covers(tex))
        {
            UploadBaked();
            return Textures[tex];
        }
        return Upload(TextureBake.Bake(tex));
    }

    private RTexture Upload(in TextureBake.Baked baked)
    {
        RTexture t;
        // The pixels are managed memory, pinned only while raylib copies them to the GPU, so img
        // must not go to UnloadImage. Data holds the levels one after another: a Size of 64 with 7
        // levels takes 21844 bytes.
        fixed (byte* p = baked.Data)
        {
            // The whole mipmap chain goes up at once; trilinear filtering picks between its levels.
            var img = new RImage
            {
                Data = p,
                Width = baked.Ref.Size,
                Height = baked.Ref.Size,
                Mipmaps = baked.Levels,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            t = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
        Textures[baked.Ref] = t;
        return t;
    }
}
