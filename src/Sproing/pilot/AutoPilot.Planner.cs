using System.Numerics;
using Sproing.Game;
using StickFactory = Sproing.Stick.StickFactory;

namespace Sproing.Pilot;

public sealed partial class AutoPilot
{
    /// <summary>How a predicted flight ends.</summary>
    private enum FlightEnd
    {
        /// <summary>The lower end lands on a block: it kicks again.</summary>
        Block,
        /// <summary>It lands on the final zone's ground: the level is as good as won.</summary>
        Zone,
        /// <summary>It lands where no kick comes (past the zone's entry, on the sand, on its side).</summary>
        Dead,
        /// <summary>It runs into the side of a block.</summary>
        Wall,
        /// <summary>It falls out of the level.</summary>
        Fall,
    }

    private struct Flight
    {
        public FlightEnd End;
        public Vector2 Pos;
        public Vector2 Vel;
        /// <summary>Outward normal of the surface landed on.</summary>
        public Vector2 Normal;
        public float Time;
        /// <summary>Distance from the landing point to the nearer end of the surface's top.</summary>
        public float Margin;
        public int Ceilings;
    }

    private const float SimStep = 1f / 60f;
    private const float MaxFlightSeconds = 5f;
    /// <summary>Tilts beyond this land on the stick's side, which gives no kick; the strong leans below it hop low under roofs.</summary>
    private const float MaxTilt = 65f;
    /// <summary>The joystick's dead zone as a tilt, with a margin: smaller offsets from the press angle cannot be held.</summary>
    private const float DeadTilt = 5f;

    private static readonly float[] TiltOffsets = BuildTiltOffsets();

    /// <summary>What the pilot assumes of a kick before it has seen any.</summary>
    private const float KickPrior = 21f;
    /// <summary>Kicks further than this from the estimate were not plain kicks: a ceiling, the final hop, or a
    /// booster firing on the bounce (that one reads about 5 high and would drag the estimate up).</summary>
    private const float KickOutlier = 5f;

    // The pilot's own idea of the game's physics, refined from the kicks it sees.
    private float _kick = KickPrior;
    private float _ceilingKickRatio = 0.6f;
    /// <summary>Grip of a bumper on a block.</summary>
    private float _friction = 1f;

    private float _targetAngle;
    private bool _havePlan;
    private int _lastPlanFrame = -1000;
    private float _kickAngle;

    private static float[] BuildTiltOffsets()
    {
        var list = new List<float> { 0f };
        for (float d = DeadTilt; d <= 2f * MaxTilt; d += 3f)
        {
            list.Add(d);
            list.Add(-d);
        }
        return list.ToArray();
    }

    private Vector2 Gravity
    {
        get
        {
            var g = _engine!.Physics.Gravity;
            return new Vector2(g.X, g.Y);
        }
    }

    private void DetectKick()
    {
        if (_vel.Y - _prevVel.Y > 4f && _vel.Y > 3f)
        {
            KicksSeen++;
            _havePlan = false;
            if (!_master!.b_InitialState && MathF.Abs(_kickAngle) < 40f && _landingVel.Y < -3f)
            {
                // Off a floor, what the contact alone would leave plus the kick: learn the kick's strength.
                var dir = KickDirection(_kickAngle);
                float seen = Vector2.Dot(_vel - Contact(_landingVel, Vector2.UnitY), dir);
                // A bounce that was not a clean landing (a corner, a second contact) says little: skip outliers.
                if (MathF.Abs(seen - _kick) < KickOutlier)
                {
                    _kick += (seen - _kick) * 0.3f;
                }
            }
        }
    }

    /// <summary>Picks the tilt for the coming bounce: the one whose next two hops score best.</summary>
    private void Plan(float pressAngle)
    {
        _lastPlanFrame = _frame;
        float bestScore = float.NegativeInfinity;
        float best = _targetAngle;
        for (int i = 0; i < TiltOffsets.Length; i++)
        {
            float tilt = NormalizeAngle(pressAngle + TiltOffsets[i]);
            if (MathF.Abs(tilt) > MaxTilt)
            {
                continue;
            }
            var f1 = Fly(_pos, _vel, tilt);
            float s = ScoreLanding(f1, _pos.X);
            if (f1.End == FlightEnd.Block)
            {
                s += SpeedPenalty(f1.Vel);
                float next = float.NegativeInfinity;
                var v1 = AfterKick(f1, tilt, _kick);
                for (int j = 0; j < TiltOffsets.Length; j += 2)
                {
                    float tilt2 = NormalizeAngle(pressAngle + TiltOffsets[j]);
                    if (MathF.Abs(tilt2) > MaxTilt)
                    {
                        continue;
                    }
                    // The tilt is held through the flight and into the next bounce.
                    var f2 = Fly(f1.Pos, v1, tilt2);
                    float s2 = ScoreLanding(f2, f1.Pos.X);
                    if (f2.End == FlightEnd.Block)
                    {
                        s2 += SpeedPenalty(f2.Vel);
                    }
                    if (s2 > next)
                    {
                        next = s2;
                    }
                }
                s += 0.8f * next;
            }
            // Small preference for steady hands: big swings of the tilt cost a little.
            s -= MathF.Abs(tilt - _targetAngle) * 0.02f;
            if (s > bestScore)
            {
                bestScore = s;
                best = tilt;
            }
        }
        _targetAngle = best;
        _havePlan = true;
        Trace?.Invoke($"f{_frame} plan pos=({_pos.X:F1},{_pos.Y:F1}) vel=({_vel.X:F1},{_vel.Y:F1}) tilt={best:F0} score={bestScore:F0} kick={_kick:F1}");
    }

    private static float SpeedPenalty(Vector2 v)
    {
        // Speed carries over from hop to hop; past this the next gap comes too fast to judge.
        float over = MathF.Abs(v.X) - 25f;
        return over > 0f ? -over * 4f : 0f;
    }

    private float ScoreLanding(in Flight f, float fromX)
    {
        float entry = FinalX + ZoneGroundStart;
        switch (f.End)
        {
            case FlightEnd.Zone:
                return 1000f + MathF.Min(f.Pos.X - entry, 20f) - f.Ceilings * 10f;
            case FlightEnd.Fall:
                return -2000f;
            case FlightEnd.Wall:
                return -600f;
            case FlightEnd.Dead:
                return -400f;
        }
        float s = (f.Pos.X - fromX) * 2f;
        if (f.Margin < 4f)
        {
            s -= (4f - f.Margin) * 25f;
        }
        s -= f.Ceilings * 15f;
        // Landing just short of the zone is fine; landing past its entry on a block is not.
        if (f.Pos.X > entry - 4f)
        {
            s -= 300f;
        }
        return s;
    }

    /// <summary>The velocity after a bounce with this tilt: the contact stops the striking end, then the kick.</summary>
    private Vector2 AfterKick(in Flight f, float tilt, float kick)
    {
        return Contact(f.Vel, f.Normal) + kick * KickDirection(tilt);
    }

    /// <summary>
    /// A stick that does not turn in contacts meeting a surface with its lower bumper: no bounce, and
    /// Coulomb friction takes the sliding speed back, up to its grip times the stopped normal speed.
    /// </summary>
    private Vector2 Contact(Vector2 v, Vector2 n)
    {
        float vn = Vector2.Dot(v, n);
        if (vn >= 0f)
        {
            return v;
        }
        var t = new Vector2(n.Y, -n.X);
        float vt = Vector2.Dot(v, t);
        float slip = MathF.Max(MathF.Abs(vt) + _friction * vn, 0f);
        return MathF.CopySign(slip, vt) * t;
    }

    /// <summary>The kick goes along the stick, from its lower end towards the upper one.</summary>
    private static Vector2 KickDirection(float tilt)
    {
        float r = tilt * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        return up.Y >= 0f ? up : -up;
    }

    /// <summary>Zone ground starts this far before the zone's origin.</summary>
    private const float ZoneGroundStart = -24f;

    /// <summary>Flies the stick with a fixed tilt until something ends the flight.</summary>
    private Flight Fly(Vector2 c, Vector2 v, float tilt)
    {
        var g = Gravity;
        var axis = KickDirection(tilt) * StickFactory.HalfLength;
        // The lowest point of the lower bumper, which meets floors.
        var foot = KickDirection(tilt) * StickFactory.BumperOffset + new Vector2(0f, StickFactory.BumperRadius);
        float entry = FinalX + ZoneGroundStart - 4f;
        var result = new Flight { End = FlightEnd.Fall };
        float bottom = _lowestFloor - 40f;
        bool bumpersOff = c.X + StickFactory.HalfLength > entry;
        for (float t = 0f; t < MaxFlightSeconds; t += SimStep)
        {
            var v2 = v + g * SimStep;
            var c2 = c + v2 * SimStep;
            var lo = c - foot;
            var lo2 = c2 - foot;
            // Once past the zone's entry the end bumpers are off: no more kicks.
            bumpersOff |= c2.X + StickFactory.HalfLength > entry;
            if (HitFloor(lo, lo2, out int solid, out var hit, out var normal, out float margin))
            {
                result.Pos = hit + foot;
                result.Vel = v2;
                result.Normal = normal;
                result.Time = t;
                result.Margin = margin;
                var kind = _solids[solid].Kind;
                result.End = kind is SolidKind.ZoneGround or SolidKind.ZoneEnd ? FlightEnd.Zone
                    : bumpersOff || kind == SolidKind.Spinner ? FlightEnd.Dead
                    : FlightEnd.Block;
                return result;
            }
            if (v2.Y > 0f && HitCeiling(c + axis, c2 + axis))
            {
                // The upper end meets a ceiling: stopped, then kicked down along the stick.
                result.Ceilings++;
                v2 = new Vector2(v2.X, 0f) - _kick * _ceilingKickRatio * KickDirection(tilt);
                c2 = c;
            }
            else if (HitWall(c, c2) || HitWall(lo, lo2) || HitWall(c + axis, c2 + axis))
            {
                result.End = FlightEnd.Wall;
                result.Pos = c;
                result.Vel = v2;
                result.Time = t;
                return result;
            }
            c = c2;
            v = v2;
            if (c.Y < bottom)
            {
                break;
            }
        }
        result.Pos = c;
        result.Vel = v;
        return result;
    }

    private bool HitFloor(Vector2 p, Vector2 q, out int solid, out Vector2 hit, out Vector2 normal, out float margin) =>
        FirstEdgeHit(p, q, 0.5f, float.PositiveInfinity, firstFound: false, out solid, out hit, out normal, out margin);

    private bool HitCeiling(Vector2 p, Vector2 q) => HitEdges(p, q, -1f, -0.5f);

    private bool HitWall(Vector2 p, Vector2 q) => HitEdges(p, q, -0.5f, 0.5f);

    /// <summary>Does the segment p→q cross, from outside, an edge whose normal's y lies in [lo, hi)?</summary>
    private bool HitEdges(Vector2 p, Vector2 q, float lo, float hi) =>
        FirstEdgeHit(p, q, lo, hi, firstFound: true, out _, out _, out _, out _);

    /// <summary>
    /// The earliest crossing of p→q, from outside, through a solid's edge whose normal's y lies in [lo, hi);
    /// with <paramref name="firstFound"/> any crossing will do.
    /// </summary>
    private bool FirstEdgeHit(Vector2 p, Vector2 q, float lo, float hi, bool firstFound, out int solid, out Vector2 hit,
        out Vector2 normal, out float margin)
    {
        solid = -1;
        hit = default;
        normal = default;
        margin = 0f;
        float bestT = 2f;
        float minX = MathF.Min(p.X, q.X) - 0.5f, maxX = MathF.Max(p.X, q.X) + 0.5f;
        float minY = MathF.Min(p.Y, q.Y) - 0.5f, maxY = MathF.Max(p.Y, q.Y) + 0.5f;
        for (int i = 0; i < _solidCount; i++)
        {
            ref var s = ref _solids[i];
            if (s.Kind == SolidKind.Breakable || s.MaxX < minX || s.MinX > maxX || s.MaxY < minY || s.MinY > maxY)
            {
                continue;
            }
            for (int e = 0; e < 4; e++)
            {
                var a = s.Corner(e);
                var b = s.Corner((e + 1) & 3);
                var d = b - a;
                float len = d.Length();
                if (len < 1e-4f)
                {
                    continue;
                }
                var n = new Vector2(d.Y, -d.X) / len;
                if (n.Y < lo || n.Y >= hi)
                {
                    continue;
                }
                if (Cross2(p, q, a, b, n, len, out float t, out float along) && t < bestT)
                {
                    bestT = t;
                    solid = i;
                    hit = p + (q - p) * t;
                    normal = n;
                    margin = MathF.Min(along, len - along);
                    if (firstFound)
                    {
                        return true;
                    }
                }
            }
        }
        return solid >= 0;
    }

    /// <summary>p→q goes from the outer side of edge a→b (normal n) to its inner side, within the edge.</summary>
    private static bool Cross2(Vector2 p, Vector2 q, Vector2 a, Vector2 b, Vector2 n, float len, out float t, out float along)
    {
        t = 0f;
        along = 0f;
        float dp = Vector2.Dot(p - a, n);
        float dq = Vector2.Dot(q - a, n);
        if (dp < -0.05f || dq >= 0f)
        {
            return false;
        }
        t = dp <= 0f ? 0f : dp / (dp - dq);
        var h = p + (q - p) * t;
        along = Vector2.Dot(h - a, (b - a) / len);
        return along >= -0.2f && along <= len + 0.2f;
    }
}
