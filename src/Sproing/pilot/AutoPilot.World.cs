using System.Numerics;
using Sproing.Game;
using Sproing.Level;
using Sproing.Platform;

namespace Sproing.Pilot;

public sealed partial class AutoPilot
{
    private enum SolidKind
    {
        Block,
        Breakable,
        /// <summary>The final zone's ground: the goal.</summary>
        ZoneGround,
        /// <summary>The final zone's sand and end wall.</summary>
        ZoneEnd,
        /// <summary>The square a spinning bar sweeps: no place to land, to be cleared or kept off.</summary>
        Spinner,
    }

    /// <summary>A solid box as the screen shows it: four corners in the plane of play, counter-clockwise.</summary>
    private struct Solid
    {
        public Vector2 A, B, C, D;
        public float MinX, MaxX, MinY, MaxY;
        public SolidKind Kind;

        public readonly Vector2 Corner(int i) => i switch { 0 => A, 1 => B, 2 => C, _ => D };
    }

    /// <summary>A gain block of the final zone: where it lies on the ground and what it pays.</summary>
    private struct GainSlot
    {
        public float MinX, MaxX;
        public int Gain;
    }

    private const int RescanFrames = 30;

    private readonly List<BoxCollider> _colliders = new();
    private readonly List<Final_Gain> _gainBlocks = new();
    private Solid[] _solids = new Solid[64];
    private int _solidCount;
    private GainSlot[] _gains = new GainSlot[16];
    private int _gainCount;
    private GameObject? _levelInstance;
    private Transform? _zone;
    private int _lastRescan = -RescanFrames;
    private float _lowestFloor;

    /// <summary>The active final zone's origin, as placed on the screen.</summary>
    private float FinalX => _master!.finalXPos;
    private float FinalY => _master!.finalYPos;

    private void ScanWorld()
    {
        var master = _master!;
        var bin = master.binTrans;
        var instance = bin != null && bin.ChildCount > 0 ? bin.GetChild(0).GameObject : null;
        var zone = ActiveZone(master);
        if (instance != _levelInstance || zone != _zone || _frame - _lastRescan >= RescanFrames)
        {
            _levelInstance = instance;
            _zone = zone;
            _lastRescan = _frame;
            _colliders.Clear();
            if (instance != null)
            {
                CollectSolids(instance.Transform, 0);
            }
            if (zone != null)
            {
                CollectSolids(zone, 0);
                _gainBlocks.Clear();
                CollectGains(zone, 0);
            }
        }
        _solidCount = 0;
        _lowestFloor = float.MaxValue;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.GameObject.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            AddSolid(c);
        }
        _gainCount = 0;
        for (int i = 0; i < _gainBlocks.Count; i++)
        {
            var g = _gainBlocks[i];
            if (g.GameObject.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }
            var box = g.GameObject.GetComponent<BoxCollider>();
            if (box == null)
            {
                continue;
            }
            if (_gainCount == _gains.Length)
            {
                Array.Resize(ref _gains, _gains.Length * 2);
            }
            var p = g.Transform.Position;
            float half = box.Size.X * 0.5f * g.Transform.LossyScale.X;
            float cx = p.X + box.Center.X;
            _gains[_gainCount++] = new GainSlot { MinX = cx - half, MaxX = cx + half, Gain = g.gain };
        }
    }

    private static Transform? ActiveZone(Master m)
    {
        if (m.gO_final != null && m.gO_final.GameObject.ActiveInHierarchy)
        {
            return m.gO_final;
        }
        if (m.gO_finalLevel1 != null && m.gO_finalLevel1.GameObject.ActiveInHierarchy)
        {
            return m.gO_finalLevel1;
        }
        if (m.gO_finalBoss != null && m.gO_finalBoss.GameObject.ActiveInHierarchy)
        {
            return m.gO_finalBoss;
        }
        return null;
    }

    private void CollectSolids(Transform t, int depth)
    {
        var box = t.GameObject.GetComponent<BoxCollider>();
        if (box != null && !box.IsTrigger)
        {
            _colliders.Add(box);
        }
        if (depth >= 4)
        {
            return;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectSolids(t.GetChild(i), depth + 1);
        }
    }

    private void CollectGains(Transform t, int depth)
    {
        var g = t.GameObject.GetComponent<Final_Gain>();
        if (g != null)
        {
            _gainBlocks.Add(g);
        }
        if (depth >= 3)
        {
            return;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectGains(t.GetChild(i), depth + 1);
        }
    }

    private void AddSolid(BoxCollider c)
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
        var s = new Solid
        {
            A = XY(Vector3.Transform(centre + new Vector3(-hx, -hy, 0f), m)),
            B = XY(Vector3.Transform(centre + new Vector3(hx, -hy, 0f), m)),
            C = XY(Vector3.Transform(centre + new Vector3(hx, hy, 0f), m)),
            D = XY(Vector3.Transform(centre + new Vector3(-hx, hy, 0f), m)),
        };
        // A mirrored transform turns the winding; keep it counter-clockwise for the edge normals.
        if (Cross(s.B - s.A, s.C - s.B) < 0f)
        {
            (s.B, s.D) = (s.D, s.B);
        }
        s.MinX = MathF.Min(MathF.Min(s.A.X, s.B.X), MathF.Min(s.C.X, s.D.X));
        s.MaxX = MathF.Max(MathF.Max(s.A.X, s.B.X), MathF.Max(s.C.X, s.D.X));
        s.MinY = MathF.Min(MathF.Min(s.A.Y, s.B.Y), MathF.Min(s.C.Y, s.D.Y));
        s.MaxY = MathF.Max(MathF.Max(s.A.Y, s.B.Y), MathF.Max(s.C.Y, s.D.Y));
        var go = c.GameObject;
        s.Kind = go.CompareTag("Final_FirstBlock") ? SolidKind.ZoneGround
            : go.CompareTag("Final_Sand") ? SolidKind.ZoneEnd
            : go.CompareTag("Block_Breakable") ? SolidKind.Breakable
            : SolidKind.Block;
        if (_solidCount == _solids.Length)
        {
            Array.Resize(ref _solids, _solids.Length * 2);
        }
        _solids[_solidCount++] = s;
        if (s.Kind != SolidKind.ZoneEnd && s.MaxY < _lowestFloor)
        {
            _lowestFloor = s.MaxY;
        }
    }

    /// <summary>A turning bar is where it will be, not where it is: the pilot keeps clear of its whole sweep.</summary>
    private void AddSpinner(BoxCollider c, Transform hub)
    {
        var scale = c.Transform.LossyScale;
        float r = 0.5f * MathF.Max(MathF.Abs(c.Size.X * scale.X), MathF.Abs(c.Size.Y * scale.Y));
        var o = XY(hub.Position);
        var s = new Solid
        {
            A = o + new Vector2(-r, -r),
            B = o + new Vector2(r, -r),
            C = o + new Vector2(r, r),
            D = o + new Vector2(-r, r),
            MinX = o.X - r,
            MaxX = o.X + r,
            MinY = o.Y - r,
            MaxY = o.Y + r,
            Kind = SolidKind.Spinner,
        };
        if (_solidCount == _solids.Length)
        {
            Array.Resize(ref _solids, _solids.Length * 2);
        }
        _solids[_solidCount++] = s;
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
