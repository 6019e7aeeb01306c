using System.Numerics;
using Sproing.Level;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

/// <summary>
/// The solid boxes of the level as the pilot sees them, in the plane of play, with an index by x: the
/// flight predictor asks only for the few boxes near a stretch of a flight instead of scanning them all.
/// Filled by <see cref="AutoPilot"/> from the scene (or by hand in tests), then <see cref="BuildIndex"/>.
/// Nothing here allocates once the arrays have grown to the level's size.
/// </summary>
public sealed class PilotWorld
{
    public enum SolidKind
    {
        Block,
        /// <summary>Cracked: it gives way, so it neither holds nor stops the stick.</summary>
        Breakable,
        /// <summary>The final zone's ground: the goal.</summary>
        ZoneGround,
        /// <summary>The final zone's sand and end wall.</summary>
        ZoneEnd,
        /// <summary>The square a spinning bar sweeps: no place to land, to be cleared or kept off.</summary>
        Spinner,
    }

    /// <summary>A solid box: four corners, counter-clockwise, and its bounds.</summary>
    public struct Solid
    {
        public Vector2 A, B, C, D;
        public float MinX, MaxX, MinY, MaxY;
        public SolidKind Kind;

        public readonly Vector2 Corner(int i) => i switch { 0 => A, 1 => B, 2 => C, _ => D };
    }

    /// <summary>One side of a box, worked out once: from <see cref="A"/> along <see cref="Along"/> for <see cref="Length"/>, facing <see cref="Normal"/>.</summary>
    public struct Edge
    {
        public Vector2 A, Along, Normal;
        public float Length;
        /// <summary>False for a side too short to have a direction.</summary>
        public bool Valid;
    }

    private Edge[] _edges = new Edge[256];

    /// <summary>Width of one x bucket: about a step of a fast flight's whole stretch, so a query reads one or two.</summary>
    private const float BucketWidth = 4f;

    private Solid[] _solids = new Solid[64];
    private int _count;
    private int[] _bucketStart = new int[65];
    private int[] _bucketItems = new int[256];
    private int _bucketCount;
    private float _originX;
    private int[] _stamp = new int[64];
    private int _stampId;

    /// <summary>A region that pushes the stick's middle while it is inside (a flag): its bounds and the speed it adds a second.</summary>
    public struct Push
    {
        public float MinX, MaxX, MinY, MaxY;
        public Vector2 Accel;
    }

    private Push[] _pushes = new Push[8];
    private int _pushCount;

    /// <summary>A booster: where it is, how far its pad reaches, and the speed it launches the stick at.</summary>
    public struct Booster
    {
        public Vector2 Centre;
        public float Radius;
        public Vector2 Launch;
    }

    private Booster[] _boosters = new Booster[8];
    private int _boosterCount;

    public int BoosterCount => _boosterCount;

    public ref readonly Booster BoosterOf(int i) => ref _boosters[i];

    public void AddBooster(Vector2 centre, float radius, Vector2 launch)
    {
        if (_boosterCount == _boosters.Length)
        {
            Array.Resize(ref _boosters, _boosters.Length * 2);
        }
        _boosters[_boosterCount++] = new Booster { Centre = centre, Radius = radius, Launch = launch };
    }

    /// <summary>The booster a stick from <paramref name="a"/> to <paramref name="b"/> (its bumpers' centres, <paramref name="r"/> their radius) touches, or −1.</summary>
    public int BoosterAt(Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int i = 0; i < _boosterCount; i++)
        {
            ref var o = ref _boosters[i];
            float u = Math.Clamp(Vector2.Dot(o.Centre - a, ab) / len2, 0f, 1f);
            float reach = o.Radius + r;
            if ((a + ab * u - o.Centre).LengthSquared() < reach * reach)
            {
                return i;
            }
        }
        return -1;
    }

    public int Count => _count;

    public int PushCount => _pushCount;

    public ref readonly Solid this[int i] => ref _solids[i];

    /// <summary>Side <paramref name="e"/> (0 to 3, counter-clockwise from the first corner) of box <paramref name="i"/>.</summary>
    public ref readonly Edge EdgeOf(int i, int e) => ref _edges[i * 4 + e];

    /// <summary>The top of the lowest floor (the zone's sand aside): a flight far below it has fallen out.</summary>
    public float LowestFloor { get; private set; } = float.MaxValue;

    /// <summary>Where the final zone's ground begins (its left edge), or +∞ when no zone is known.</summary>
    public float ZoneEntryX { get; private set; } = float.PositiveInfinity;

    /// <summary>The left edge of the zone's ground and sand together, or +∞ when no zone is known.</summary>
    public float ZoneMinX { get; private set; } = float.PositiveInfinity;

    /// <summary>Where the zone's entry trigger begins: a stick reaching past it has its end bumpers off. +∞ when unknown.</summary>
    public float BumpersOffX { get; set; } = float.PositiveInfinity;

    public void Clear()
    {
        _count = 0;
        _pushCount = 0;
        _boosterCount = 0;
        _bucketCount = 0;
        LowestFloor = float.MaxValue;
        ZoneEntryX = float.PositiveInfinity;
        ZoneMinX = float.PositiveInfinity;
        BumpersOffX = float.PositiveInfinity;
    }

    /// <summary>Adds a box given by its corners (any winding); the bounds and winding are worked out here.</summary>
    public void Add(Vector2 a, Vector2 b, Vector2 c, Vector2 d, SolidKind kind)
    {
        var s = new Solid { A = a, B = b, C = c, D = d, Kind = kind };
        // A mirrored transform turns the winding; keep it counter-clockwise for the edge normals.
        if (Cross(s.B - s.A, s.C - s.B) < 0f)
        {
            (s.B, s.D) = (s.D, s.B);
        }
        s.MinX = MathF.Min(MathF.Min(s.A.X, s.B.X), MathF.Min(s.C.X, s.D.X));
        s.MaxX = MathF.Max(MathF.Max(s.A.X, s.B.X), MathF.Max(s.C.X, s.D.X));
        s.MinY = MathF.Min(MathF.Min(s.A.Y, s.B.Y), MathF.Min(s.C.Y, s.D.Y));
        s.MaxY = MathF.Max(MathF.Max(s.A.Y, s.B.Y), MathF.Max(s.C.Y, s.D.Y));
        if (_count == _solids.Length)
        {
            Array.Resize(ref _solids, _solids.Length * 2);
        }
        if (_edges.Length < _solids.Length * 4)
        {
            Array.Resize(ref _edges, _solids.Length * 4);
        }
        for (int e = 0; e < 4; e++)
        {
            var from = s.Corner(e);
            var side = s.Corner((e + 1) & 3) - from;
            float len = side.Length();
            _edges[_count * 4 + e] = len < 1e-4f ? default
                : new Edge { A = from, Along = side / len, Normal = new Vector2(side.Y, -side.X) / len, Length = len, Valid = true };
        }
        _solids[_count++] = s;
        if (kind is not SolidKind.ZoneEnd and not SolidKind.Spinner && s.MaxY < LowestFloor)
        {
            LowestFloor = s.MaxY;
        }
        if (kind == SolidKind.ZoneGround && s.MinX < ZoneEntryX)
        {
            ZoneEntryX = s.MinX;
        }
        if (kind is SolidKind.ZoneGround or SolidKind.ZoneEnd && s.MinX < ZoneMinX)
        {
            ZoneMinX = s.MinX;
        }
    }

    /// <summary>A box collider of the scene as it stands now; a bar on a turning hub counts as its whole sweep.</summary>
    public void AddCollider(BoxCollider c)
    {
        if (c.Transform.Parent is { } hub && hub.GameObject.GetComponent<Rotate>() is { } spin && spin.speed != 0f)
        {
            AddSpinner(c, hub);
            return;
        }
        var m = c.Transform.LocalToWorld;
        var size = c.Size;
        var centre = c.Center;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        var go = c.GameObject;
        var kind = go.CompareTag(Tags.FinalFirstBlock) ? SolidKind.ZoneGround
            : go.CompareTag(Tags.FinalSand) ? SolidKind.ZoneEnd
            : go.CompareTag(Tags.BlockBreakable) ? SolidKind.Breakable
            : SolidKind.Block;
        Add(XY(Vector3.Transform(centre + new Vector3(-hx, -hy, 0f), m)), XY(Vector3.Transform(centre + new Vector3(hx, -hy, 0f), m)),
            XY(Vector3.Transform(centre + new Vector3(hx, hy, 0f), m)), XY(Vector3.Transform(centre + new Vector3(-hx, hy, 0f), m)), kind);
    }

    /// <summary>A turning bar is where it will be, not where it is: the pilot keeps clear of its whole sweep.</summary>
    private void AddSpinner(BoxCollider c, Transform hub)
    {
        var scale = c.Transform.LossyScale;
        float r = 0.5f * MathF.Max(MathF.Abs(c.Size.X * scale.X), MathF.Abs(c.Size.Y * scale.Y));
        var o = XY(hub.Position);
        AddBox(o.X - r, o.Y - r, o.X + r, o.Y + r, SolidKind.Spinner);
    }

    /// <summary>A region that adds <paramref name="accel"/> to the stick's speed every second its middle is inside.</summary>
    public void AddPush(float minX, float minY, float maxX, float maxY, Vector2 accel)
    {
        if (_pushCount == _pushes.Length)
        {
            Array.Resize(ref _pushes, _pushes.Length * 2);
        }
        _pushes[_pushCount++] = new Push { MinX = minX, MaxX = maxX, MinY = minY, MaxY = maxY, Accel = accel };
    }

    /// <summary>What the regions add to the speed, a second, of a middle at <paramref name="c"/> reaching this far either way.</summary>
    public Vector2 PushAt(Vector2 c, Vector2 reach)
    {
        var a = Vector2.Zero;
        for (int i = 0; i < _pushCount; i++)
        {
            ref var p = ref _pushes[i];
            if (c.X + reach.X >= p.MinX && c.X - reach.X <= p.MaxX && c.Y + reach.Y >= p.MinY && c.Y - reach.Y <= p.MaxY)
            {
                a += p.Accel;
            }
        }
        return a;
    }

    /// <summary>An axis-aligned box.</summary>
    public void AddBox(float minX, float minY, float maxX, float maxY, SolidKind kind) =>
        Add(new Vector2(minX, minY), new Vector2(maxX, minY), new Vector2(maxX, maxY), new Vector2(minX, maxY), kind);

    /// <summary>Sorts the boxes into x buckets. Cracked boxes stay out: no flight test looks at them.</summary>
    public void BuildIndex()
    {
        if (_stamp.Length < _count)
        {
            _stamp = new int[_solids.Length];
            _stampId = 0;
        }
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        for (int i = 0; i < _count; i++)
        {
            if (_solids[i].Kind == SolidKind.Breakable)
            {
                continue;
            }
            min = MathF.Min(min, _solids[i].MinX);
            max = MathF.Max(max, _solids[i].MaxX);
        }
        if (min > max)
        {
            _bucketCount = 0;
            return;
        }
        _originX = min;
        _bucketCount = (int)MathF.Floor((max - min) / BucketWidth) + 1;
        if (_bucketStart.Length < _bucketCount + 1)
        {
            _bucketStart = new int[_bucketCount * 2 + 1];
        }
        Array.Clear(_bucketStart, 0, _bucketCount + 1);
        // Count, then fill: a box goes into every bucket it spans, in the order of the boxes.
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _solids[i];
            if (s.Kind == SolidKind.Breakable)
            {
                continue;
            }
            for (int b = BucketOf(s.MinX), e = BucketOf(s.MaxX); b <= e; b++)
            {
                _bucketStart[b + 1]++;
            }
        }
        for (int b = 0; b < _bucketCount; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }
        int total = _bucketStart[_bucketCount];
        if (_bucketItems.Length < total)
        {
            _bucketItems = new int[total * 2];
        }
        Span<int> fill = _bucketCount <= 1024 ? stackalloc int[_bucketCount] : new int[_bucketCount];
        _bucketStart.AsSpan(0, _bucketCount).CopyTo(fill);
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _solids[i];
            if (s.Kind == SolidKind.Breakable)
            {
                continue;
            }
            for (int b = BucketOf(s.MinX), e = BucketOf(s.MaxX); b <= e; b++)
            {
                _bucketItems[fill[b]++] = i;
            }
        }
    }

    private int BucketOf(float x) => Math.Clamp((int)MathF.Floor((x - _originX) / BucketWidth), 0, Math.Max(_bucketCount - 1, 0));

    /// <summary>
    /// The indexed boxes whose bounds meet the rectangle, in the order they were added (so results do not
    /// depend on the index's shape); writes at most <paramref name="into"/>'s length and returns the count.
    /// </summary>
    public int Near(float minX, float maxX, float minY, float maxY, Span<int> into)
    {
        if (_bucketCount == 0)
        {
            return 0;
        }
        float lastX = _originX + _bucketCount * BucketWidth;
        if (maxX < _originX || minX > lastX)
        {
            return 0;
        }
        if (++_stampId == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampId = 1;
        }
        int n = 0;
        for (int b = BucketOf(minX), e = BucketOf(maxX); b <= e; b++)
        {
            for (int k = _bucketStart[b], end = _bucketStart[b + 1]; k < end; k++)
            {
                int i = _bucketItems[k];
                if (_stamp[i] == _stampId)
                {
                    continue;
                }
                _stamp[i] = _stampId;
                ref var s = ref _solids[i];
                if (s.MaxX < minX || s.MinX > maxX || s.MaxY < minY || s.MinY > maxY || n == into.Length)
                {
                    continue;
                }
                // Insertion keeps the boxes in the order they were added.
                int at = n++;
                while (at > 0 && into[at - 1] > i)
                {
                    into[at] = into[at - 1];
                    at--;
                }
                into[at] = i;
            }
        }
        return n;
    }

    /// <summary>The lowest bottom and highest top of the indexed boxes that reach into [minX, maxX]; false when there are none.</summary>
    public bool HeightsIn(float minX, float maxX, out float lowest, out float highest)
    {
        lowest = float.PositiveInfinity;
        highest = float.NegativeInfinity;
        if (_bucketCount == 0 || maxX < _originX || minX > _originX + _bucketCount * BucketWidth)
        {
            return false;
        }
        for (int k = _bucketStart[BucketOf(minX)], end = _bucketStart[BucketOf(maxX) + 1]; k < end; k++)
        {
            ref var s = ref _solids[_bucketItems[k]];
            if (s.MaxX >= minX && s.MinX <= maxX)
            {
                lowest = MathF.Min(lowest, s.MinY);
                highest = MathF.Max(highest, s.MaxY);
            }
        }
        return lowest <= highest;
    }

    /// <summary>Does a flag's push or a booster reach into [minX, maxX]?</summary>
    public bool ForcesIn(float minX, float maxX)
    {
        for (int i = 0; i < _pushCount; i++)
        {
            if (_pushes[i].MaxX >= minX && _pushes[i].MinX <= maxX)
            {
                return true;
            }
        }
        for (int i = 0; i < _boosterCount; i++)
        {
            ref var o = ref _boosters[i];
            if (o.Centre.X + o.Radius >= minX && o.Centre.X - o.Radius <= maxX)
            {
                return true;
            }
        }
        return false;
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
