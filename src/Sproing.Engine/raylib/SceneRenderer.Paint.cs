using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Sproing.Raylib;

public sealed unsafe partial class SceneRenderer
{
    // A decal that has lain still for a while, flat in one plane, is painted into a texture lying in
    // that plane (a tile of a grid laid over the plane) and drawn from there from then on: finished
    // splashes cost a few tile quads however many there are, where each one drawn again every frame
    // costs its vertices and its overdraw. Colour and depth band stay the material's, applied when a
    // tile is drawn, so recolouring and the band still reach painted decals. A painted decal that
    // moves, hides, changes shape or goes has its material's tiles painted afresh from those left.
    private const int StillFramesToPaint = 30;
    // A tile's texels are about as dense as the screen's pixels on the paint, so plain filtering
    // serves: 16 a unit across a plane, 8 along the depth of a plane the camera sees edge-on (a top
    // face). No mipmaps: making them stalls a software rasteriser for milliseconds a tile.
    private const int TilePixels = 128;
    private const float FineTile = 8f, CoarseTile = 16f;
    // Tiles painted a frame at most, so a burst of finished splashes spreads over a few frames.
    private const int TilesPaintedPerFrame = 4;
    // Bounds the paint's memory (a tile is 64 KiB); past it decals stay drawn as they are.
    private const int MaxTiles = 512;
    // A decal wider than this many tiles each way is left as it is.
    private const int MaxTileSpan = 3;
    // Painted decals' vertices left in the chunks, collapsed, before the chunks are packed again.
    private const int PackAfterVertices = 8192;
    // Uncovered texels keep a light grey, so the filtered rim of the paint is not darkened.
    private static readonly Raylib_cs.Color TileClear = new(237, 237, 237, 0);

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private const int DrawTriangles = 0x0004; // RL_TRIANGLES

    /// <summary>The plane of a tile grid: a unit normal (raylib space, largest part positive), its offset, by whole steps.</summary>
    private readonly record struct PlaneKey(int Nx, int Ny, int Nz, int D);

    private readonly record struct TileKey(PlaneKey Plane, int I, int J);

    private sealed class DecalTile
    {
        public Raylib_cs.RenderTexture2D Target;
        // What is drawn: a plain copy of the target, since sampling a render target every frame makes a
        // software rasteriser wait for it.
        public RTexture Copy;
        public RMesh Quad;
        public bool Loaded, Fresh, QuadDirty, Touched;
        public TileKey Key;
        public Vector3 N, U, V;
        public float D, SizeU, SizeV;
        // The painted part, in units from the tile's corner.
        public float UMin, UMax, VMin, VMax;
        // Our world space, for culling.
        public Vector3 Min, Max;
    }

    private readonly Stack<DecalTile> SpareTiles = new();
    private readonly List<DecalTile> TouchedTiles = new();
    private int _tilesMade, _tilesPaintedThisFrame;

    /// <summary>
    /// Whether still decals are painted into tiles; SPROING_DECAL_PAINT=0 leaves every decal drawn as it is,
    /// to compare the two.
    /// </summary>
    public bool PaintsDecals { get; set; } = Environment.GetEnvironmentVariable("SPROING_DECAL_PAINT") != "0";

    /// <summary>Decals painted into tiles since the start, and tiles drawn last frame, for the benchmark's notes.</summary>
    public long DecalsPainted { get; private set; }
    public int LastTileDraws { get; private set; }

    // Decals queued to be painted change the picture's make-up over the next frames.
    private bool PaintPending
    {
        get
        {
            for (int b = 0; b < DecalOrder.Count; b++)
            {
                if (DecalBatches[DecalOrder[b]].ToPaint.Count > 0)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Whether still decals wait to be painted (a burst of finished splashes is painted over a few frames).</summary>
    public bool PaintsPending => PaintPending;

    /// <summary>Whether this decal now lies painted in a tile rather than drawn from its mesh (for the benchmark's floor).</summary>
    public static bool IsPainted(MeshRenderer mr) => mr.RendererState is DecalEntry { Painted: true };

    /// <summary>
    /// The painted tiles as the last frame drew them, each as the unit quad's placement in our world space
    /// (its painted part, as drawn): what the benchmark's floor draws in their stead.
    /// </summary>
    public void CollectPaintedTiles(List<Matrix4x4> into)
    {
        foreach (var mat in DecalOrder)
        {
            foreach (var tile in DecalBatches[mat].TileList)
            {
                if (!tile.Loaded || tile.UMax < tile.UMin)
                {
                    continue;
                }
                var key = tile.Key;
                float ou = key.I * tile.SizeU, ov = key.J * tile.SizeV;
                float u0 = ou + tile.UMin, u1 = ou + tile.UMax, v0 = ov + tile.VMin, v1 = ov + tile.VMax;
                var centre = Flip(tile.N * tile.D + tile.U * ((u0 + u1) * 0.5f) + tile.V * ((v0 + v1) * 0.5f));
                var axisU = Flip(tile.U) * (u1 - u0);
                var axisV = Flip(tile.V) * (v1 - v0);
                var normal = Flip(tile.N);
                into.Add(new Matrix4x4(
                    axisU.X, axisU.Y, axisU.Z, 0f,
                    axisV.X, axisV.Y, axisV.Z, 0f,
                    normal.X, normal.Y, normal.Z, 0f,
                    centre.X, centre.Y, centre.Z, 1f));
            }
        }
    }

    private void QueuePaint(DecalBatch batch, DecalEntry e)
    {
        if (PaintsDecals && !e.Queued && !e.Unpaintable && e.Visible && e.VertexCount > 0)
        {
            e.Queued = true;
            batch.ToPaint.Add(e);
        }
    }

    /// <summary>Paints the decals that have lain still into their tiles; runs before the 3D pass, which it would disturb.</summary>
    private void PaintStillDecals()
    {
        _tilesPaintedThisFrame = 0;
        for (int b = 0; b < DecalOrder.Count; b++)
        {
            var mat = DecalOrder[b];
            var batch = DecalBatches[mat];
            if (batch.ToPaint.Count > 0 && !batch.Rebuild)
            {
                PaintBatch(mat, batch);
            }
        }
    }

    private void PaintBatch(Material mat, DecalBatch batch)
    {
        var list = batch.ToPaint;
        TouchedTiles.Clear();
        for (int k = 0; k < list.Count; k++)
        {
            var e = list[k];
            if (!e.Queued || e.Painted || e.Batch != batch || e.VertexCount == 0 || !PlaceOnTiles(batch, e))
            {
                e.Queued = false;
                continue;
            }
            // A decal is painted into all its tiles in one frame, or waits for a frame with room; those
            // falling in tiles already painted this frame cost nothing more.
            int fresh = CountUntouched(batch, e);
            if (fresh > 0 && TouchedTiles.Count > 0 && _tilesPaintedThisFrame + TouchedTiles.Count + fresh > TilesPaintedPerFrame)
            {
                continue;
            }
            TouchTiles(batch, e);
            e.Painting = true;
        }
        var tex = GetTexture(mat.Texture);
        batch.PaintTexture = mat.Texture;
        Rlgl.DrawRenderBatchActive();
        for (int t = 0; t < TouchedTiles.Count; t++)
        {
            PaintTile(TouchedTiles[t], list, tex);
        }
        _tilesPaintedThisFrame += TouchedTiles.Count;
        int keep = 0;
        for (int k = 0; k < list.Count; k++)
        {
            var e = list[k];
            if (e.Painting)
            {
                e.Painting = false;
                e.Queued = false;
                e.Painted = true;
                Collapse(batch.Chunks[e.Chunk], e);
                batch.PaintedVertices += e.VertexCount;
                DecalsPainted++;
            }
            else if (e.Queued)
            {
                list[keep++] = e;
            }
        }
        list.RemoveRange(keep, list.Count - keep);
        if (batch.PaintedVertices > PackAfterVertices)
        {
            batch.Rebuild = true;
        }
    }

    // The entry's plane and the tiles it covers; false when it is not flat, too large, or no tile is left.
    private bool PlaceOnTiles(DecalBatch batch, DecalEntry e)
    {
        var m = e.World * FlipZ;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var n = Vector3.Cross(ax, ay);
        float len = n.Length();
        var local = e.Mesh.Vertices;
        bool flat = len > 1e-8f && float.IsFinite(len);
        for (int i = 0; flat && i < local.Length; i++)
        {
            flat = MathF.Abs(local[i].Z) < 1e-6f;
        }
        if (!flat)
        {
            e.Unpaintable = true;
            return false;
        }
        n /= len;
        float big = MathF.Abs(n.X) >= MathF.Abs(n.Y) ? (MathF.Abs(n.X) >= MathF.Abs(n.Z) ? n.X : n.Z) : (MathF.Abs(n.Y) >= MathF.Abs(n.Z) ? n.Y : n.Z);
        if (big < 0f)
        {
            n = -n;
        }
        float d = Vector3.Dot(n, m.Translation);
        var a = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(a, n));
        var v = Vector3.Cross(n, u);
        var plane = new PlaneKey((int)MathF.Round(n.X * 1024f), (int)MathF.Round(n.Y * 1024f), (int)MathF.Round(n.Z * 1024f),
            (int)MathF.Round(d * 64f));

        var chunk = batch.Chunks[e.Chunk];
        float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
        for (int i = 0; i < e.VertexCount; i++)
        {
            int o = (e.VertexStart + i) * 3;
            var p = new Vector3(chunk.Positions[o], chunk.Positions[o + 1], chunk.Positions[o + 2]);
            float pu = Vector3.Dot(p, u), pv = Vector3.Dot(p, v);
            u0 = MathF.Min(u0, pu);
            u1 = MathF.Max(u1, pu);
            v0 = MathF.Min(v0, pv);
            v1 = MathF.Max(v1, pv);
        }
        // On a plane seen edge-on u runs along the depth (see the basis above).
        float su = MathF.Abs(n.Z) < 0.5f ? CoarseTile : FineTile, sv = FineTile;
        int i0 = (int)MathF.Floor(u0 / su), i1 = (int)MathF.Floor(u1 / su);
        int j0 = (int)MathF.Floor(v0 / sv), j1 = (int)MathF.Floor(v1 / sv);
        if (!float.IsFinite(u0 + u1 + v0 + v1) || i1 - i0 >= MaxTileSpan || j1 - j0 >= MaxTileSpan)
        {
            e.Unpaintable = true;
            return false;
        }
        for (int i = i0; i <= i1; i++)
        {
            for (int j = j0; j <= j1; j++)
            {
                if (TileFor(batch, new TileKey(plane, i, j), n, u, v, d, su, sv) == null)
                {
                    // Out of tiles: tried again once a restart gives some back.
                    e.Unpaintable = true;
                    return false;
                }
            }
        }
        e.Plane = plane;
        e.PlaneU = u;
        e.PlaneV = v;
        e.I0 = i0;
        e.I1 = i1;
        e.J0 = j0;
        e.J1 = j1;
        e.U0 = u0;
        e.U1 = u1;
        e.V0 = v0;
        e.V1 = v1;
        return true;
    }

    private static int CountUntouched(DecalBatch batch, DecalEntry e)
    {
        int count = 0;
        for (int i = e.I0; i <= e.I1; i++)
        {
            for (int j = e.J0; j <= e.J1; j++)
            {
                if (!batch.Tiles[new TileKey(e.Plane, i, j)].Touched)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private void TouchTiles(DecalBatch batch, DecalEntry e)
    {
        for (int i = e.I0; i <= e.I1; i++)
        {
            for (int j = e.J0; j <= e.J1; j++)
            {
                var tile = batch.Tiles[new TileKey(e.Plane, i, j)];
                if (!tile.Touched)
                {
                    tile.Touched = true;
                    TouchedTiles.Add(tile);
                }
            }
        }
    }

    private DecalTile? TileFor(DecalBatch batch, TileKey key, Vector3 n, Vector3 u, Vector3 v, float d, float su, float sv)
    {
        if (batch.Tiles.TryGetValue(key, out var tile))
        {
            return tile;
        }
        if (SpareTiles.Count > 0)
        {
            tile = SpareTiles.Pop();
        }
        else if (_tilesMade < MaxTiles)
        {
            tile = new DecalTile();
            _tilesMade++;
        }
        else
        {
            return null;
        }
        tile.Key = key;
        tile.N = n;
        tile.U = u;
        tile.V = v;
        tile.D = d;
        tile.SizeU = su;
        tile.SizeV = sv;
        tile.Fresh = true;
        tile.Touched = false;
        tile.UMin = tile.VMin = float.MaxValue;
        tile.UMax = tile.VMax = float.MinValue;
        batch.Tiles[key] = tile;
        batch.TileList.Add(tile);
        return tile;
    }

    private void PaintTile(DecalTile tile, List<DecalEntry> list, RTexture tex)
    {
        tile.Touched = false;
        if (!tile.Loaded)
        {
            LoadTile(tile);
        }
        RL.BeginTextureMode(tile.Target);
        if (tile.Fresh)
        {
            RL.ClearBackground(TileClear);
            tile.Fresh = false;
        }
        // Paint over paint: colour blends as on screen, coverage adds up, so the tile drawn once reads as the decals drawn one by one.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var key = tile.Key;
        float ou = key.I * tile.SizeU, ov = key.J * tile.SizeV;
        for (int k = 0; k < list.Count; k++)
        {
            var e = list[k];
            if (!e.Painting || e.Plane != key.Plane || key.I < e.I0 || key.I > e.I1 || key.J < e.J0 || key.J > e.J1)
            {
                continue;
            }
            PaintEntry(e, tex, ou, ov, TilePixels / tile.SizeU, TilePixels / tile.SizeV);
            tile.UMin = MathF.Min(tile.UMin, Math.Clamp(e.U0 - ou, 0f, tile.SizeU));
            tile.UMax = MathF.Max(tile.UMax, Math.Clamp(e.U1 - ou, 0f, tile.SizeU));
            tile.VMin = MathF.Min(tile.VMin, Math.Clamp(e.V0 - ov, 0f, tile.SizeV));
            tile.VMax = MathF.Max(tile.VMax, Math.Clamp(e.V1 - ov, 0f, tile.SizeV));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(tile.Target.Texture);
        RL.UpdateTexture(tile.Copy, image.Data);
        RL.UnloadImage(image);
        tile.QuadDirty = true;
    }

    // The entry's triangles from its chunk, in the tile's pixels (texture rows run up the plane's v).
    private static void PaintEntry(DecalEntry e, RTexture tex, float ou, float ov, float pu, float pv)
    {
        var chunk = e.Batch!.Chunks[e.Chunk];
        var tris = e.Mesh.Triangles;
        int count = tris.Length - tris.Length % 3;
        var u = e.PlaneU;
        var v = e.PlaneV;
        Rlgl.CheckRenderBatchLimit(count);
        // After Begin: a change of primitive starts a draw with the default texture.
        Rlgl.Begin(DrawTriangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int k = 0; k < count; k++)
        {
            int idx = tris[k];
            int at = e.VertexStart + (idx >= 0 && idx < e.VertexCount ? idx : 0);
            var p = new Vector3(chunk.Positions[at * 3], chunk.Positions[at * 3 + 1], chunk.Positions[at * 3 + 2]);
            Rlgl.TexCoord2f(chunk.Uvs[at * 2], chunk.Uvs[at * 2 + 1]);
            Rlgl.Vertex2f((Vector3.Dot(p, u) - ou) * pu, (Vector3.Dot(p, v) - ov) * pv);
        }
        Rlgl.End();
    }

    private static void LoadTile(DecalTile tile)
    {
        tile.Target = RL.LoadRenderTexture(TilePixels, TilePixels);
        RL.SetTextureWrap(tile.Target.Texture, Raylib_cs.TextureWrap.Clamp);
        var clear = RL.GenImageColor(TilePixels, TilePixels, TileClear);
        tile.Copy = RL.LoadTextureFromImage(clear);
        RL.UnloadImage(clear);
        RL.SetTextureWrap(tile.Copy, Raylib_cs.TextureWrap.Clamp);
        RL.SetTextureFilter(tile.Copy, Raylib_cs.TextureFilter.Bilinear);
        var rm = new RMesh { VertexCount = 4, TriangleCount = 2 };
        rm.Vertices = (float*)RL.MemAlloc(4 * 3 * sizeof(float));
        rm.Normals = (float*)RL.MemAlloc(4 * 3 * sizeof(float));
        rm.TexCoords = (float*)RL.MemAlloc(4 * 2 * sizeof(float));
        rm.Indices = (ushort*)RL.MemAlloc(6 * sizeof(ushort));
        rm.Indices[0] = 0;
        rm.Indices[1] = 1;
        rm.Indices[2] = 2;
        rm.Indices[3] = 0;
        rm.Indices[4] = 2;
        rm.Indices[5] = 3;
        RL.UploadMesh(ref rm, true);
        tile.Quad = rm;
        tile.Loaded = true;
    }

    // The painted part of the tile as one quad in its plane, with the texture's matching part.
    private static void WriteTileQuad(DecalTile tile)
    {
        tile.QuadDirty = false;
        var rm = tile.Quad;
        var key = tile.Key;
        float ou = key.I * tile.SizeU, ov = key.J * tile.SizeV;
        // A texel of margin, so the filtered rim is not cut off.
        float padU = tile.SizeU / TilePixels, padV = tile.SizeV / TilePixels;
        float us = MathF.Max(0f, tile.UMin - padU), ue = MathF.Min(tile.SizeU, tile.UMax + padU);
        float vs = MathF.Max(0f, tile.VMin - padV), ve = MathF.Min(tile.SizeV, tile.VMax + padV);
        Span<Vector2> corners = [new(us, vs), new(ue, vs), new(ue, ve), new(us, ve)];
        var origin = tile.N * tile.D;
        tile.Min = new Vector3(float.MaxValue);
        tile.Max = new Vector3(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var c = corners[i];
            var p = origin + tile.U * (ou + c.X) + tile.V * (ov + c.Y);
            rm.Vertices[i * 3] = p.X;
            rm.Vertices[i * 3 + 1] = p.Y;
            rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = tile.N.X;
            rm.Normals[i * 3 + 1] = tile.N.Y;
            rm.Normals[i * 3 + 2] = tile.N.Z;
            // The texture's first row is the render target's last.
            rm.TexCoords[i * 2] = c.X / tile.SizeU;
            rm.TexCoords[i * 2 + 1] = 1f - c.Y / tile.SizeV;
            var ours = Flip(p);
            tile.Min = Vector3.Min(tile.Min, ours);
            tile.Max = Vector3.Max(tile.Max, ours);
        }
        RL.UpdateMeshBuffer(rm, 0, rm.Vertices, 4 * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(rm, 1, rm.TexCoords, 4 * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(rm, 2, rm.Normals, 4 * 3 * sizeof(float), 0);
    }

    /// <summary>Draws a batch's painted tiles in view, with the material's colour and band already set.</summary>
    private void DrawTiles(DecalBatch batch)
    {
        var tiles = batch.TileList;
        for (int t = 0; t < tiles.Count; t++)
        {
            var tile = tiles[t];
            if (!tile.Loaded || tile.UMax < tile.UMin)
            {
                continue;
            }
            if (tile.QuadDirty)
            {
                WriteTileQuad(tile);
            }
            if (!WorldBoxInView(tile.Min, tile.Max))
            {
                continue;
            }
            _decal.Material.Maps[0].Texture = tile.Copy;
            RL.DrawMesh(tile.Quad, _decal.Material, Matrix4x4.Identity);
            LastTileDraws++;
            LastDecalDraws++;
        }
    }

    // A painted decal's vertices collapse to a point in its chunk: they cover nothing until the chunks are packed.
    private static void Collapse(DecalChunk chunk, DecalEntry e)
    {
        Debug.Assert(e.VertexStart >= 0 && e.VertexStart + e.VertexCount <= chunk.VertexCount, "a painted decal's vertices reach outside its chunk");
        Array.Clear(chunk.Positions, e.VertexStart * 3, e.VertexCount * 3);
        chunk.DirtyFrom = Math.Min(chunk.DirtyFrom, e.VertexStart);
        chunk.DirtyTo = Math.Max(chunk.DirtyTo, e.VertexStart + e.VertexCount);
    }

    private void ReleaseTiles(DecalBatch batch)
    {
        var tiles = batch.TileList;
        for (int t = 0; t < tiles.Count; t++)
        {
            tiles[t].UMin = tiles[t].VMin = float.MaxValue;
            tiles[t].UMax = tiles[t].VMax = float.MinValue;
            SpareTiles.Push(tiles[t]);
        }
        tiles.Clear();
        batch.Tiles.Clear();
    }

    private void UnloadTiles()
    {
        foreach (var batch in DecalBatches.Values)
        {
            ReleaseTiles(batch);
        }
        while (SpareTiles.Count > 0)
        {
            var tile = SpareTiles.Pop();
            if (tile.Loaded)
            {
                RL.UnloadRenderTexture(tile.Target);
                RL.UnloadTexture(tile.Copy);
                RL.UnloadMesh(tile.Quad);
                tile.Loaded = false;
            }
        }
        _tilesMade = 0;
    }
}
