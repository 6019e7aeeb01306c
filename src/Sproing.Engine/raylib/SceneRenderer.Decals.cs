using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Sproing.Raylib;

public sealed unsafe partial class SceneRenderer
{
    // Decals of one material are merged into a few large meshes in world space (z already negated),
    // so a level with thousands of splashes costs a handful of draws. Colour, texture and the depth
    // band stay uniforms of the material, so recolouring a shared material reaches every decal
    // already placed. An entry is rewritten only when its transform, mesh or visibility changes
    // (a growing splash); the batch is rebuilt when decals go away (a level restart). Decals that
    // have lain still are painted into textures in their planes and leave the chunks (Paint.cs).
    private const int ChunkVertices = ushort.MaxValue;
    private const int ChunkIndices = ChunkVertices * 3;
    // World units of level per chunk strip: a few strips cover the view.
    private const float CellWidth = 12f;

    private sealed class DecalChunk
    {
        public RMesh Gpu;
        public bool Uploaded;
        public readonly float[] Positions = new float[ChunkVertices * 3];
        public readonly float[] Normals = new float[ChunkVertices * 3];
        public readonly float[] Uvs = new float[ChunkVertices * 2];
        public readonly ushort[] Indices = new ushort[ChunkIndices];
        public int VertexCount, IndexCount;
        // Ranges written since the last upload, in vertices and in indices.
        public int DirtyFrom = int.MaxValue, DirtyTo, IndexDirtyFrom = int.MaxValue, IndexDirtyTo;
        public Vector3 Min, Max;

        public void Clear()
        {
            VertexCount = IndexCount = 0;
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }
    }

    private sealed class DecalEntry : IParkedState
    {
        public MeshRenderer Renderer = null!;
        public Mesh Mesh = null!;
        public int MeshVersion;
        public Matrix4x4 World;
        // The material the entry was gathered under, and its transform's version when last found unchanged:
        // a painted decal whose transform has not changed since needs no further look.
        public Material? Material;
        public int TransformVersion = -1;
        public bool Visible;
        public DecalBatch? Batch;
        public int Chunk, VertexStart, VertexCount;
        public long Seen;
        // Frames unchanged, and where it stands with the paint (see SceneRenderer.Paint.cs).
        public int Still;
        public bool Queued, Painting, Painted, Unpaintable;
        public PlaneKey Plane;
        public Vector3 PlaneU, PlaneV;
        public int I0, I1, J0, J1;
        public float U0, U1, V0, V1;
        // Painted and out of the per-frame list until it changes (see Parking.cs).
        public bool Parked;

        public void Unparked()
        {
            if (Parked)
            {
                Parked = false;
                if (Batch != null)
                {
                    Batch.ParkedCount--;
                }
            }
        }
    }

    private sealed class DecalBatch
    {
        public readonly List<DecalEntry> Entries = new();
        public readonly List<DecalChunk> Chunks = new();
        // The chunk still filling for each strip of the level, by index into Chunks.
        public readonly Dictionary<int, int> OpenChunk = new();
        public readonly List<DecalEntry> Spare = new();
        public int Seen;
        // Entries parked: not looked at each frame, yet still there.
        public int ParkedCount;
        public bool Rebuild;
        // Still decals waiting to be painted, the tiles they were painted into, and what painted ones leave in the chunks.
        public readonly List<DecalEntry> ToPaint = new();
        public readonly Dictionary<TileKey, DecalTile> Tiles = new();
        public readonly List<DecalTile> TileList = new();
        public int PaintedVertices;
        public bool Repaint;
        public Texture2DRef? PaintTexture;
    }

    private readonly Dictionary<Material, DecalBatch> DecalBatches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> DecalOrder = new();
    private readonly Stack<DecalChunk> SpareChunks = new();

    /// <summary>Decal draws of the last frame: one per chunk drawn.</summary>
    public int LastDecalDraws { get; private set; }

    /// <summary>Batches rebuilt and decal vertices rewritten since the start, for the benchmark's notes.</summary>
    public long DecalRebuilds { get; private set; }
    public long DecalVerticesWritten { get; private set; }

    private static bool IsBatchedDecal(MeshRenderer mr) => mr.Material is { Shader: ShaderKind.Decal } && mr.Filter?.Mesh != null;

    // The blended meshes of this frame still to draw or gather, in order; kept so play never allocates.
    private readonly List<MeshRenderer> _blended = new(4096);

    /// <summary>
    /// A painted decal untouched since its last look (same material, transform, visibility and mesh) is only
    /// marked seen; anything else goes on to <see cref="GatherDecal"/>.
    /// </summary>
    private bool StillPainted(MeshRenderer mr, Material mat)
    {
        if (mr.RendererState is DecalEntry { Painted: true } known && known.Renderer == mr && ReferenceEquals(known.Material, mat) &&
            mat.Shader == ShaderKind.Decal && known.Seen != _frame && known.TransformVersion == mr.Transform.Version &&
            known.Visible == mr.Visible && !known.Batch!.Rebuild && mr.Filter?.Mesh is { } same && ReferenceEquals(known.Mesh, same) &&
            known.MeshVersion == same.Version)
        {
            known.Seen = _frame;
            known.Batch.Seen++;
            return true;
        }
        return false;
    }

    private void GatherDecal(MeshRenderer mr)
    {
        var mat = mr.Material!;
        if (!DecalBatches.TryGetValue(mat, out var batch))
        {
            batch = new DecalBatch();
            DecalBatches[mat] = batch;
            DecalOrder.Add(mat);
        }
        var mesh = mr.Filter!.Mesh!;
        var entry = mr.RendererState as DecalEntry;
        if (entry == null || entry.Renderer != mr || entry.Batch != batch || entry.Seen == _frame)
        {
            entry = NewEntry(batch, mr);
            mr.RendererState = entry;
            entry.Seen = _frame;
            batch.Seen++;
            if (!batch.Rebuild)
            {
                Append(batch, entry, mesh);
            }
            return;
        }
        entry.Seen = _frame;
        batch.Seen++;
        if (batch.Rebuild)
        {
            return;
        }
        var world = mr.Transform.LocalToWorld;
        bool visible = mr.Visible;
        bool reshaped = !ReferenceEquals(entry.Mesh, mesh) || entry.MeshVersion != mesh.Version;
        bool changed = reshaped || visible != entry.Visible || (visible && world != entry.World);
        if (entry.Painted)
        {
            if (changed)
            {
                // Moved, hidden or reshaped since it was painted: the tiles are painted again without it.
                batch.Repaint = true;
                batch.Rebuild = true;
            }
            else
            {
                entry.TransformVersion = mr.Transform.Version;
            }
            return;
        }
        if (!changed)
        {
            if (entry.Still < StillFramesToPaint)
            {
                entry.Still++;
            }
            else
            {
                QueuePaint(batch, entry);
            }
            return;
        }
        entry.Still = 0;
        if (reshaped)
        {
            if (mesh.VertexCount == entry.VertexCount && entry.VertexCount > 0 && SameTriangles(entry.Mesh, mesh))
            {
                entry.Mesh = mesh;
                entry.MeshVersion = mesh.Version;
                Write(batch.Chunks[entry.Chunk], entry, world, visible, uvs: true);
                return;
            }
            // Another shape: the old place collapses and the decal moves to the end until the next rebuild.
            if (entry.VertexCount > 0)
            {
                Write(batch.Chunks[entry.Chunk], entry, world, visible: false, uvs: false);
            }
            Append(batch, entry, mesh);
        }
        else
        {
            Write(batch.Chunks[entry.Chunk], entry, world, visible, uvs: false);
        }
    }

    private static bool SameTriangles(Mesh a, Mesh b) => ReferenceEquals(a.Triangles, b.Triangles) ||
        a.Triangles.AsSpan().SequenceEqual(b.Triangles);

    private static DecalEntry NewEntry(DecalBatch batch, MeshRenderer mr)
    {
        DecalEntry e;
        if (batch.Spare.Count > 0)
        {
            e = batch.Spare[^1];
            batch.Spare.RemoveAt(batch.Spare.Count - 1);
        }
        else
        {
            e = new DecalEntry();
        }
        e.Renderer = mr;
        e.Batch = batch;
        e.Material = mr.Material;
        e.TransformVersion = -1;
        e.Still = 0;
        e.Queued = e.Painting = e.Painted = e.Unpaintable = e.Parked = false;
        batch.Entries.Add(e);
        return e;
    }

    private void Append(DecalBatch batch, DecalEntry entry, Mesh mesh)
    {
        int verts = mesh.VertexCount;
        int indices = mesh.Triangles.Length - mesh.Triangles.Length % 3;
        if (verts > ChunkVertices || indices > ChunkIndices)
        {
            // Too big for one draw: kept out of the batch, never drawn (a decal is a few dozen vertices).
            entry.VertexCount = 0;
            entry.Mesh = mesh;
            entry.MeshVersion = mesh.Version;
            entry.Chunk = 0;
            return;
        }
        // Chunks hold one strip of the level each, so those off screen are skipped whole whatever order the decals came in.
        var world = entry.Renderer.Transform.LocalToWorld;
        int cell = (int)MathF.Floor(world.Translation.X / CellWidth);
        DecalChunk? chunk = null;
        if (batch.OpenChunk.TryGetValue(cell, out int open))
        {
            chunk = batch.Chunks[open];
        }
        if (chunk == null || chunk.VertexCount + verts > ChunkVertices || chunk.IndexCount + indices > ChunkIndices)
        {
            chunk = SpareChunks.Count > 0 ? SpareChunks.Pop() : new DecalChunk();
            chunk.Clear();
            batch.Chunks.Add(chunk);
            open = batch.Chunks.Count - 1;
            batch.OpenChunk[cell] = open;
        }
        entry.Chunk = open;
        entry.VertexStart = chunk.VertexCount;
        entry.VertexCount = verts;
        entry.Mesh = mesh;
        entry.MeshVersion = mesh.Version;
        var tris = mesh.Triangles;
        int i0 = chunk.IndexCount;
        for (int i = 0; i < indices; i++)
        {
            int idx = tris[i];
            chunk.Indices[i0 + i] = (ushort)(entry.VertexStart + (idx >= 0 && idx < verts ? idx : 0));
        }
        chunk.IndexCount += indices;
        chunk.IndexDirtyFrom = Math.Min(chunk.IndexDirtyFrom, i0);
        chunk.IndexDirtyTo = Math.Max(chunk.IndexDirtyTo, chunk.IndexCount);
        chunk.VertexCount += verts;
        Debug.Assert(chunk.VertexCount <= ChunkVertices && chunk.IndexCount <= ChunkIndices, "a decal chunk was filled past its size");
        Write(chunk, entry, world, entry.Renderer.Visible, uvs: true);
    }

    private void Write(DecalChunk chunk, DecalEntry entry, Matrix4x4 world, bool visible, bool uvs)
    {
        entry.World = world;
        entry.Visible = visible;
        var mesh = entry.Mesh;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        int start = entry.VertexStart;
        Debug.Assert(start >= 0 && start + entry.VertexCount <= chunk.VertexCount, "a decal's vertices reach outside its chunk");
        var m = world * FlipZ;
        for (int i = 0; i < entry.VertexCount; i++)
        {
            int o = (start + i) * 3;
            // A hidden decal collapses to a point: its triangles cover no pixel.
            var p = visible ? Vector3.Transform(v[i], m) : Vector3.Zero;
            var nn = Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, m);
            chunk.Positions[o] = p.X;
            chunk.Positions[o + 1] = p.Y;
            chunk.Positions[o + 2] = p.Z;
            chunk.Normals[o] = nn.X;
            chunk.Normals[o + 1] = nn.Y;
            chunk.Normals[o + 2] = nn.Z;
            if (visible)
            {
                chunk.Min = Vector3.Min(chunk.Min, p);
                chunk.Max = Vector3.Max(chunk.Max, p);
            }
            if (uvs)
            {
                var t = uv != null && i < uv.Length ? uv[i] : default;
                chunk.Uvs[(start + i) * 2] = t.X;
                chunk.Uvs[(start + i) * 2 + 1] = t.Y;
            }
        }
        DecalVerticesWritten += entry.VertexCount;
        chunk.DirtyFrom = Math.Min(chunk.DirtyFrom, start);
        chunk.DirtyTo = Math.Max(chunk.DirtyTo, start + entry.VertexCount);
    }

    /// <summary>Brings every batch up to this frame's decals, then draws each chunk on screen with its material.</summary>
    private void DrawDecalBatches()
    {
        LastDecalDraws = 0;
        LastTileDraws = 0;
        for (int b = 0; b < DecalOrder.Count; b++)
        {
            var mat = DecalOrder[b];
            var batch = DecalBatches[mat];
            if (batch.TileList.Count > 0 && !Equals(batch.PaintTexture, mat.Texture))
            {
                // The tiles hold the texture they were painted with; a material dressed anew paints them again.
                batch.Repaint = true;
                batch.Rebuild = true;
            }
            if (batch.ParkedCount > 0 && (mat.Shader != ShaderKind.Decal || !mat.IsTransparent))
            {
                // No longer a decal material: its parked decals go back to be drawn as they now are.
                UnparkBatch(batch);
            }
            if (batch.Seen + batch.ParkedCount != batch.Entries.Count || batch.Rebuild)
            {
                RebuildBatch(batch);
            }
            batch.Seen = 0;
            if (batch.Entries.Count == 0)
            {
                continue;
            }
            var tex = GetTexture(mat.Texture);
            _decal.Material.Maps[0].Color = ToRl(mat.Color);
            _decal.Material.Maps[0].Texture = tex;
            RL.SetShaderValue(_decal.Shader, _decal.CutMin, Finite(mat.CachedCutMin, -1e9f), Raylib_cs.ShaderUniformDataType.Float);
            RL.SetShaderValue(_decal.Shader, _decal.CutMax, Finite(mat.CachedCutMax, 1e9f), Raylib_cs.ShaderUniformDataType.Float);
            for (int c = 0; c < batch.Chunks.Count; c++)
            {
                var chunk = batch.Chunks[c];
                Upload(chunk);
                if (chunk.IndexCount == 0 || !WorldBoxInView(new Vector3(chunk.Min.X, chunk.Min.Y, -chunk.Max.Z), new Vector3(chunk.Max.X, chunk.Max.Y, -chunk.Min.Z)))
                {
                    continue;
                }
                var gpu = chunk.Gpu;
                gpu.TriangleCount = chunk.IndexCount / 3;
                RL.DrawMesh(gpu, _decal.Material, Matrix4x4.Identity);
                LastDecalDraws++;
            }
            DrawTiles(batch);
        }
    }

    private void RebuildBatch(DecalBatch batch)
    {
        DecalRebuilds++;
        batch.Rebuild = false;
        bool repaint = batch.Repaint;
        int keep = 0;
        for (int i = 0; i < batch.Entries.Count; i++)
        {
            var e = batch.Entries[i];
            if (e.Seen == _frame || e.Parked)
            {
                batch.Entries[keep++] = e;
            }
            else
            {
                // A painted decal gone: its paint goes with it when the tiles are painted again.
                repaint |= e.Painted;
                if (ReferenceEquals(e.Renderer.RendererState, e))
                {
                    e.Renderer.RendererState = null;
                }
                e.Renderer = null!;
                e.Mesh = null!;
                e.Batch = null;
                batch.Spare.Add(e);
            }
        }
        batch.Entries.RemoveRange(keep, batch.Entries.Count - keep);
        var chunks = batch.Chunks;
        for (int c = chunks.Count - 1; c >= 0; c--)
        {
            SpareChunks.Push(chunks[c]);
        }
        chunks.Clear();
        batch.OpenChunk.Clear();
        if (repaint)
        {
            ReleaseTiles(batch);
        }
        batch.Repaint = false;
        batch.ToPaint.Clear();
        batch.PaintedVertices = 0;
        for (int i = 0; i < batch.Entries.Count; i++)
        {
            var e = batch.Entries[i];
            e.Queued = false;
            e.Painting = false;
            if (repaint)
            {
                // Drawn as they are until they are painted again (they have lain still: next frame).
                if (e.Parked)
                {
                    _parkedIn?.Unpark(e.Renderer, enabled: true);
                }
                e.Painted = false;
                e.Unpaintable = false;
            }
            if (!e.Painted)
            {
                Append(batch, e, e.Renderer.Filter?.Mesh ?? e.Mesh);
            }
        }
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            chunk.DirtyFrom = 0;
            chunk.DirtyTo = chunk.VertexCount;
            chunk.IndexDirtyFrom = 0;
            chunk.IndexDirtyTo = chunk.IndexCount;
        }
    }

    private static void Upload(DecalChunk chunk)
    {
        if (!chunk.Uploaded)
        {
            // Sized once for the whole chunk and updated in place from then on.
            var rm = new RMesh
            {
                VertexCount = ChunkVertices,
                TriangleCount = ChunkIndices / 3,
            };
            rm.Vertices = (float*)RL.MemAlloc((uint)(ChunkVertices * 3 * sizeof(float)));
            rm.Normals = (float*)RL.MemAlloc((uint)(ChunkVertices * 3 * sizeof(float)));
            rm.TexCoords = (float*)RL.MemAlloc((uint)(ChunkVertices * 2 * sizeof(float)));
            rm.Indices = (ushort*)RL.MemAlloc((uint)(ChunkIndices * sizeof(ushort)));
            RL.UploadMesh(ref rm, true);
            chunk.Gpu = rm;
            chunk.Uploaded = true;
            chunk.DirtyFrom = 0;
            chunk.DirtyTo = chunk.VertexCount;
            chunk.IndexDirtyFrom = 0;
            chunk.IndexDirtyTo = chunk.IndexCount;
        }
        Debug.Assert(chunk.DirtyTo <= chunk.DirtyFrom || (chunk.DirtyFrom >= 0 && chunk.DirtyTo <= chunk.VertexCount),
            "a decal chunk's written range reaches outside its vertices");
        Debug.Assert(chunk.IndexDirtyTo <= chunk.IndexDirtyFrom || (chunk.IndexDirtyFrom >= 0 && chunk.IndexDirtyTo <= chunk.IndexCount),
            "a decal chunk's written range reaches outside its indices");
        if (chunk.DirtyTo > chunk.DirtyFrom)
        {
            int from = chunk.DirtyFrom, count = chunk.DirtyTo - chunk.DirtyFrom;
            fixed (float* p = &chunk.Positions[from * 3])
            {
                RL.UpdateMeshBuffer(chunk.Gpu, 0, p, count * 3 * sizeof(float), from * 3 * sizeof(float));
            }
            fixed (float* t = &chunk.Uvs[from * 2])
            {
                RL.UpdateMeshBuffer(chunk.Gpu, 1, t, count * 2 * sizeof(float), from * 2 * sizeof(float));
            }
            fixed (float* n = &chunk.Normals[from * 3])
            {
                RL.UpdateMeshBuffer(chunk.Gpu, 2, n, count * 3 * sizeof(float), from * 3 * sizeof(float));
            }
        }
        if (chunk.IndexDirtyTo > chunk.IndexDirtyFrom)
        {
            int from = chunk.IndexDirtyFrom, count = chunk.IndexDirtyTo - chunk.IndexDirtyFrom;
            fixed (ushort* i = &chunk.Indices[from])
            {
                RL.UpdateMeshBuffer(chunk.Gpu, IndexBuffer, i, count * sizeof(ushort), from * sizeof(ushort));
            }
        }
        chunk.DirtyFrom = chunk.IndexDirtyFrom = int.MaxValue;
        chunk.DirtyTo = chunk.IndexDirtyTo = 0;
    }

    private void ReleaseDecalChunks()
    {
        UnloadTiles();
        foreach (var batch in DecalBatches.Values)
        {
            for (int c = 0; c < batch.Chunks.Count; c++)
            {
                SpareChunks.Push(batch.Chunks[c]);
            }
            batch.Chunks.Clear();
        }
        while (SpareChunks.Count > 0)
        {
            var chunk = SpareChunks.Pop();
            if (chunk.Uploaded)
            {
                RL.UnloadMesh(chunk.Gpu);
                chunk.Uploaded = false;
            }
        }
    }

    // raylib's slot of a mesh's index buffer among its vertex buffers.
    private const int IndexBuffer = 6;
}
