using System.Numerics;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Level;

using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Pilot;

public sealed partial class AutoPilot
{
    /// <summary>A gain block of the final zone: where it lies on the ground and what it pays.</summary>
    private struct GainSlot
    {
        public float MinX, MaxX;
        public int Gain;
    }

    private const int RescanFrames = 30;

    private readonly List<BoxCollider> _colliders = new();
    /// <summary>The level's boxes again, in a physics world of the pilot's own where landings are played by the game's step.</summary>
    private readonly PilotContactWorld _contacts = new();
    private readonly List<Final_Gain> _gainBlocks = new();
    private readonly List<CheckPoint> _flags = new();
    private readonly List<Transform> _boosters = new();
    private BoxCollider? _zoneEnter;
    private GainSlot[] _gains = new GainSlot[16];
    private int _gainCount;
    private GameObject? _levelInstance;
    private Transform? _zone;
    private int _lastRescan = -RescanFrames;
    /// <summary>Where the zone's ground begins, from the zone's origin, and the top of its gain row above the ground:
    /// measured on the zone as built.</summary>
    private float _groundStart;
    private float _gainTop;

    /// <summary>The active final zone's origin, as placed on the screen.</summary>
    private float FinalX => _master!.finalXPos;
    private float FinalY => _master!.finalYPos;

    /// <summary>
    /// Every frame, what is cheap: which level and zone are up, and now and then which colliders they hold.
    /// A new level or zone is measured at once, so the zone's shape is known before the stick gets there.
    /// </summary>
    private void WatchWorld()
    {
        var master = _master!;
        var bin = master.binTrans;
        var instance = bin != null && bin.ChildCount > 0 ? bin.GetChild(0).GameObject : null;
        var zone = ActiveZone(master);
        bool changed = instance != _levelInstance || zone != _zone;
        // A change also restarts the interval, so the next timed rescan comes 30 frames after the
        // latest scan of either kind.
        if (changed || _frame - _lastRescan >= RescanFrames)
        {
            _levelInstance = instance;
            _zone = zone;
            _lastRescan = _frame;
            _colliders.Clear();
            _flags.Clear();
            _boosters.Clear();
            _zoneEnter = null;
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
        // A timed rescan only renews the lists; the positions in _world then wait for the next
        // plan.
        if (changed)
        {
            RefreshWorld();
        }
    }

    /// <summary>The solids and gains where they are now (boxes move, break and go): before each plan.</summary>
    private void RefreshWorld()
    {
        var zone = _zone;
        _world.Clear();
        _contacts.BeginBoxes();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.GameObject.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            int solid = _world.Count;
            _world.AddCollider(c);
            // A spinner's bar is where it will be, not where it is: landings near one are the predictor's alone.
            if (_world.Count > solid && _world[solid].Kind != PilotWorld.SolidKind.Spinner)
            {
                _contacts.Box(c, solid);
            }
        }
        _contacts.EndBoxes();
        var stick = _stick!;
        _contacts.Tuning = stick.KickTuning;
        _contacts.InitialState = _master!.b_InitialState;
        _contacts.Gravity = Gravity;
        _flight.Tuning = stick.KickTuning;
        float mass = _stick!.rb is { } body && body.Mass > 0f ? body.Mass : 1f;
        for (int i = 0; i < _flags.Count; i++)
        {
            var flag = _flags[i];
            var trigger = flag.GameObject.GetComponent<BoxCollider>();
            if (flag.GameObject.IsDestroyed || !flag.IsActiveAndEnabled || trigger == null || !trigger.IsActiveAndEnabled)
            {
                continue;
            }
            var p = flag.Transform.Position + trigger.Center;
            var half = trigger.Size * flag.Transform.LossyScale * 0.5f;
            var push = flag.PushOn(mass);
            _world.AddPush(p.X - MathF.Abs(half.X), p.Y - MathF.Abs(half.Y), p.X + MathF.Abs(half.X), p.Y + MathF.Abs(half.Y), new Vector2(push.X, push.Y));
        }
        for (int i = 0; i < _boosters.Count; i++)
        {
            var b = _boosters[i];
            var pad = b.GameObject.GetComponent<BoxCollider>();
            if (b.GameObject.IsDestroyed || !b.GameObject.ActiveInHierarchy || pad == null || !pad.IsActiveAndEnabled)
            {
                continue;
            }
            // The launch the stick's boost gives.
            var o = b.Position;
            float r = 0.5f * MathF.Min(MathF.Abs(pad.Size.X * b.LossyScale.X), MathF.Abs(pad.Size.Y * b.LossyScale.Y));
            var launch = StickComponent.BoostVelocity(b.EulerAngles.Z);
            _world.AddBooster(new Vector2(o.X, o.Y), r, new Vector2(launch.X, launch.Y));
        }
        _world.BuildIndex();
        if (zone != null && float.IsFinite(_world.ZoneEntryX))
        {
            _groundStart = _world.ZoneEntryX - zone.Position.X;
        }
        if (_zoneEnter is { IsActiveAndEnabled: true } enter)
        {
            _world.BumpersOffX = enter.Transform.Position.X + (enter.Center.X - enter.Size.X * 0.5f) * enter.Transform.LossyScale.X;
        }
        _gainCount = 0;
        _gainTop = 0f;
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
            _gainTop = MathF.Max(_gainTop, p.Y + (box.Center.Y + box.Size.Y * 0.5f) * g.Transform.LossyScale.Y - zone!.Position.Y);
        }
    }

    /// <summary>
    /// The first active candidate in this order wins when several are up; null means no zone is
    /// showing.
    /// </summary>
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

    /// <summary>
    /// Sorts each box into one list by the first test that fits: a solid box is a collider even if
    /// it carries a flag or a tag, and only triggers reach the later tests. The root is depth 0 and
    /// objects down to depth 4 are looked at; anything nested deeper is not seen.
    /// </summary>
    private void CollectSolids(Transform t, int depth)
    {
        var box = t.GameObject.GetComponent<BoxCollider>();
        if (box != null && !box.IsTrigger)
        {
            _colliders.Add(box);
        }
        else if (box != null && t.GameObject.GetComponent<CheckPoint>() is { } flag)
        {
            _flags.Add(flag);
        }
        else if (box != null && t.GameObject.CompareTag(SceneNames.Tags.Booster))
        {
            _boosters.Add(t);
        }
        else if (box != null && t.GameObject.CompareTag(SceneNames.Tags.FinalZoneEnter))
        {
            _zoneEnter = box;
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
}
