using System.Numerics;
using Sproing.Stick;

namespace Sproing.Pilot;

/// <summary>
/// The pilot's idea of the game's physics: flies a stick held at a fixed tilt through a <see cref="PilotWorld"/>,
/// step by step with the physics' own free step (<see cref="FreeFlight"/>), the flags' pushes and the boosters'
/// launches as the game computes them, until it lands, hits a wall or falls out, and says what a bounce
/// off the landing would give. The stick does not turn in flight, so the bumpers ride at fixed offsets
/// from its centre. Stretches of a flight far from every box are integrated without any test. With a
/// <see cref="PilotContactWorld"/> a landing's contact and kick are played there by the game's own step and
/// kick (<see cref="AfterLanding"/>), and so are ceilings met on the way. Without one, or where that world hears
/// no contact, no way on is counted on: a landing leads nowhere and a ceiling ends the flight like a wall.
/// </summary>
public sealed class FlightPredictor
{
    /// <summary>How a predicted flight ends.</summary>
    public enum End
    {
        /// <summary>The lower end lands on a block: it kicks again.</summary>
        Block,
        /// <summary>It lands on the final zone's ground: the level is as good as won.</summary>
        Zone,
        /// <summary>It lands where no kick comes (past the zone's entry, on a spinner's sweep).</summary>
        Dead,
        /// <summary>It runs into the side of a block.</summary>
        Wall,
        /// <summary>It falls out of the level.</summary>
        Fall,
    }

    public struct Flight
    {
        public End End;
        /// <summary>The stick's centre where the flight ends.</summary>
        public Vector2 Pos;
        public Vector2 Vel;
        /// <summary>Outward normal of the surface landed on.</summary>
        public Vector2 Normal;
        public float Time;
        /// <summary>Distance from the landing point to the nearer end of the surface's top.</summary>
        public float Margin;
        public int Ceilings;
        /// <summary>The centre and speed two steps before the landing's step: where a contact world takes the landing up.</summary>
        public Vector2 Before, BeforeVel;
    }

    /// <summary>Bounds on every flight from one start, whatever tilt it holds (see <see cref="TryReach"/>).</summary>
    public struct Reach
    {
        /// <summary>Some box lies within reach: the flight may land.</summary>
        public bool Land;
        /// <summary>How far the centre can get sideways by a landing without a ceiling on the way.</summary>
        public float Dx;
        /// <summary>A box is high enough to be a ceiling on the way up (there can be only one: after it the stick falls).</summary>
        public bool Ceiling;
        /// <summary>How far the centre can get sideways by a landing after a ceiling.</summary>
        public float DxCeiling;
        /// <summary>The final zone's ground may be within reach.</summary>
        public bool Zone;
    }

    public const float SimStep = 1f / 60f;
    public const float MaxFlightSeconds = 5f;
    /// <summary>Steps integrated ahead and tested against the boxes near their whole stretch at once.</summary>
    private const int Chunk = 8;

    /// <summary>The stick's middle collider: a capsule along it, its straight part's half length and its radius.</summary>
    private const float MiddleHalfLength = StickFactory.MiddleHeight * 0.5f - StickFactory.MiddleRadius;
    private const float MiddleRadius = StickFactory.MiddleRadius;

    private readonly PilotWorld _world;
    private readonly Vector2[] _ahead = new Vector2[Chunk];
    private readonly Vector2[] _aheadVel = new Vector2[Chunk];
    private readonly float[] _aheadTime = new float[Chunk];
    private readonly int[] _near = new int[256];
    private int _nearCount;

    public FlightPredictor(PilotWorld world) => _world = world;

    public PilotWorld World => _world;

    public Vector2 Gravity { get; set; } = new(0f, -20f);
    /// <summary>The game's kick strengths (the stick's tuning, set from it before a plan).</summary>
    public StickKick.Tuning Tuning { get; set; }
    /// <summary>Where landings and ceilings are played by the game's step and kick; null: none is.</summary>
    public PilotContactWorld? Contacts { get; set; }

    /// <summary>The kick goes along the stick, from its lower end towards the upper one.</summary>
    public static Vector2 KickDirection(float tilt) => StickKick.Upward(tilt);

    /// <summary>
    /// Where the stick goes on from a landing and how fast, a step after its contact began, as the game's step
    /// and kick play it in the contact world. False when there is none, when it hears no contact, or when the
    /// contact gives no kick off a floor (the middle or the upper end struck first, or a guard held): no way on
    /// is counted on that the game has not played.
    /// </summary>
    public bool AfterLanding(in Flight f, float tilt, out Vector2 pos, out Vector2 vel)
    {
        if (Contacts is { } world && world.Play(f.Before, f.BeforeVel, tilt, PlaySteps, out var landing))
        {
            pos = landing.Pos;
            vel = landing.Vel;
            return landing.Kicked && !landing.Ceiling;
        }
        pos = f.Pos;
        vel = f.Vel;
        return false;
    }

    /// <summary>Steps a landing is played for at most: from two before the crossing to a few after it.</summary>
    private const int PlaySteps = 6;

    /// <summary>
    /// What any flight from centre <paramref name="c"/> at <paramref name="v"/>, give or take up to <paramref name="slack"/>
    /// in any direction, can reach, holding any tilt up to <paramref name="maxTilt"/> degrees either way: a landing's step has its centre no lower than the lowest box
    /// in reach, which bounds its time and so how far it gets sideways. False when a flag or booster in reach
    /// may change the course (or gravity has a sideways part): then there is no bound.
    /// </summary>
    public bool TryReach(Vector2 c, Vector2 v, float slack, float maxTilt, out Reach reach)
    {
        reach = default;
        var g = Gravity;
        if (g.X != 0f || g.Y >= 0f)
        {
            return false;
        }
        // The latest landing comes from the fastest climb, the widest from the fastest sideways speed.
        float vx = MathF.Abs(v.X) + slack;
        float vy = v.Y + slack;
        float r = maxTilt * MathF.PI / 180f;
        // A ceiling kicks down along the stick: that much sideways speed at most, once (its contact keeps at most
        // the speed along a sloping ceiling, which is no more than the whole speed).
        float vCeiling = v.Length() + slack + Tuning.Ceiling * MathF.Sin(r) * 1.001f + 0.01f;
        // No flight goes on below the bottom; a landing's step starts no lower than the lowest box in reach.
        int steps = LastStepAbove(c.Y, vy, g.Y, _world.LowestFloor - 40f) + 2;
        float range = vCeiling * (steps + 1) * SimStep + 3f;
        if (_world.ForcesIn(c.X - range - 3f, c.X + range + 3f))
        {
            return false;
        }
        if (!_world.HeightsIn(c.X - range, c.X + range, out float lowest, out float highest))
        {
            return true;
        }
        int landing = Math.Min(LastStepAbove(c.Y, vy, g.Y, lowest - 0.7f), steps);
        // A landing comes by that step, so on a box within the reach it gives: the lowest of those bounds it again.
        for (int pass = 0; pass < 3 && landing >= 0 && c.Y >= lowest - 0.7f; pass++)
        {
            float nearer = vCeiling * (landing + 2) * SimStep + 3f;
            if (nearer >= range || !_world.HeightsIn(c.X - nearer, c.X + nearer, out float low, out float high))
            {
                break;
            }
            range = nearer;
            lowest = low;
            highest = high;
            landing = Math.Min(LastStepAbove(c.Y, vy, g.Y, lowest - 0.7f), landing);
        }
        if (landing < 0)
        {
            return true;
        }
        reach.Land = true;
        reach.Dx = vx * (landing + 2) * SimStep + 0.1f;
        reach.DxCeiling = vCeiling * (landing + 2) * SimStep + 0.1f;
        // The upper end, rising from where it starts, can meet only a bottom no lower than that.
        reach.Ceiling = highest + 0.3f >= c.Y + MathF.Cos(r) * StickFactory.HalfLength;
        reach.Zone = c.X + reach.DxCeiling + 3f >= _world.ZoneMinX;
        return true;
    }

    /// <summary>The last physics step of a free flight from height <paramref name="y"/> at <paramref name="vy"/> that ends at or above <paramref name="floor"/>; −1 if none.</summary>
    private static int LastStepAbove(float y, float vy, float gy, float floor)
    {
        // After k steps: y + vy·k·dt + gy·dt²·k(k+1)/2.
        double dt = SimStep;
        double a = gy * dt * dt * 0.5;
        double b = vy * dt + a;
        double c0 = y - floor;
        double disc = b * b - 4.0 * a * c0;
        if (disc < 0.0)
        {
            return -1;
        }
        double k = (-b - Math.Sqrt(disc)) / (2.0 * a);
        if (k < 0.0)
        {
            return -1;
        }
        return (int)Math.Min(Math.Floor(k) + 1.0, MaxFlightSeconds / SimStep + Chunk);
    }

    /// <summary>
    /// Flies the stick from centre <paramref name="c"/> at velocity <paramref name="v"/> with a fixed tilt until something
    /// ends the flight. A ceiling on the way is played in the contact world; without one it ends the flight as a wall.
    /// </summary>
    public Flight Fly(Vector2 c, Vector2 v, float tilt)
    {
        var contacts = Contacts;
        var g = Gravity;
        var dir = KickDirection(tilt);
        var axis = dir * StickFactory.HalfLength;
        // The lowest point of the lower bumper, which meets floors.
        var foot = dir * StickFactory.BumperOffset + new Vector2(0f, StickFactory.BumperRadius);
        float entry = _world.BumpersOffX;
        var result = new Flight { End = End.Fall };
        float bottom = _world.LowestFloor - 40f;
        bool bumpersOff = c.X + StickFactory.HalfLength > entry;
        // How far the stick's middle collider reaches from its centre, for the flags' pushes.
        var reach = new Vector2(MathF.Abs(dir.X), MathF.Abs(dir.Y)) * MiddleHalfLength + new Vector2(MiddleRadius);
        bool pushes = _world.PushCount > 0;
        bool boosters = _world.BoosterCount > 0;
        var bumper = dir * StickFactory.BumperOffset;
        // A booster fires when the stick first touches it: one it starts in has fired already.
        int inBooster = boosters ? _world.BoosterAt(c - bumper, c + bumper, StickFactory.BumperRadius) : -1;
        float t = 0f;
        // The centre and speed a step before the current one.
        var prev = c;
        var prevVel = v;
        while (t < MaxFlightSeconds)
        {
            // Integrate a stretch ahead, and find the boxes near any point of it.
            int n = 0;
            var cc = c;
            var vv = v;
            float tt = t;
            float minX = MathF.Min(MathF.Min(c.X, c.X - foot.X), c.X + axis.X);
            float maxX = MathF.Max(MathF.Max(c.X, c.X - foot.X), c.X + axis.X);
            float minY = MathF.Min(MathF.Min(c.Y, c.Y - foot.Y), c.Y + axis.Y);
            float maxY = MathF.Max(MathF.Max(c.Y, c.Y - foot.Y), c.Y + axis.Y);
            while (n < Chunk && tt < MaxFlightSeconds)
            {
                // The world's own step; a push felt where a step ends acts on the next one.
                FreeFlight.Step(ref cc, ref vv, pushes ? g + _world.PushAt(cc, reach) : g, SimStep);
                if (boosters)
                {
                    // The launch replaces the speed, from the next step on.
                    int b = _world.BoosterAt(cc - bumper, cc + bumper, StickFactory.BumperRadius);
                    if (b >= 0 && b != inBooster)
                    {
                        vv = _world.BoosterOf(b).Launch;
                    }
                    inBooster = b;
                }
                _ahead[n] = cc;
                _aheadVel[n] = vv;
                _aheadTime[n] = tt;
                n++;
                tt += SimStep;
                minX = MathF.Min(minX, MathF.Min(MathF.Min(cc.X, cc.X - foot.X), cc.X + axis.X));
                maxX = MathF.Max(maxX, MathF.Max(MathF.Max(cc.X, cc.X - foot.X), cc.X + axis.X));
                minY = MathF.Min(minY, MathF.Min(MathF.Min(cc.Y, cc.Y - foot.Y), cc.Y + axis.Y));
                maxY = MathF.Max(maxY, MathF.Max(MathF.Max(cc.Y, cc.Y - foot.Y), cc.Y + axis.Y));
            }
            _nearCount = _world.Near(minX - 0.5f, maxX + 0.5f, minY - 0.5f, maxY + 0.5f, _near);
            bool restart = false;
            for (int i = 0; i < n && !restart; i++)
            {
                var c2 = _ahead[i];
                var v2 = _aheadVel[i];
                float ti = _aheadTime[i];
                // Once past the zone's entry the end bumpers are off: no more kicks.
                bumpersOff |= c2.X + StickFactory.HalfLength > entry;
                if (_nearCount > 0)
                {
                    var lo = c - foot;
                    var lo2 = c2 - foot;
                    if (FirstEdgeHit(lo, lo2, 0.5f, float.PositiveInfinity, firstFound: false, out int solid, out var hit, out var normal, out float margin))
                    {
                        result.Pos = hit + foot;
                        result.Vel = v2;
                        result.Normal = normal;
                        result.Time = ti;
                        result.Margin = margin;
                        result.Before = prev;
                        result.BeforeVel = prevVel;
                        var kind = _world[solid].Kind;
                        result.End = kind is PilotWorld.SolidKind.ZoneGround or PilotWorld.SolidKind.ZoneEnd ? End.Zone
                            : bumpersOff || kind == PilotWorld.SolidKind.Spinner ? End.Dead
                            : End.Block;
                        return result;
                    }
                    if (v2.Y > 0f && FirstEdgeHit(c + axis, c2 + axis, -1f, -0.5f, firstFound: true, out _, out _, out _, out _))
                    {
                        // The upper end meets a ceiling: the game's step and kick play it, and the flight goes on
                        // from where they leave it, that many steps after the one before this. Unplayed, it counts
                        // as a wall: no way on is counted on that the game has not played.
                        result.Ceilings++;
                        if (contacts == null || !contacts.Play(prev, prevVel, tilt, PlaySteps, out var played) || !played.Ceiling)
                        {
                            result.End = End.Wall;
                            result.Pos = c;
                            result.Vel = v2;
                            result.Time = ti;
                            return result;
                        }
                        c2 = played.Pos;
                        v2 = played.Vel;
                        ti += (played.Steps - 2) * SimStep;
                        restart = true;
                    }
                    else if (HitEdges(c, c2, -0.5f, 0.5f) || HitEdges(lo, lo2, -0.5f, 0.5f) || HitEdges(c + axis, c2 + axis, -0.5f, 0.5f))
                    {
                        result.End = End.Wall;
                        result.Pos = c;
                        result.Vel = v2;
                        result.Time = ti;
                        return result;
                    }
                }
                // After a ceiling the flight starts over from where it left it.
                prev = restart ? c2 : c;
                prevVel = restart ? v2 : v;
                c = c2;
                v = v2;
                t = ti + SimStep;
                if (c.Y < bottom)
                {
                    result.Pos = c;
                    result.Vel = v;
                    return result;
                }
            }
        }
        result.Pos = c;
        result.Vel = v;
        return result;
    }

    /// <summary>Does the segment p→q cross, from outside, an edge whose normal's y lies in [lo, hi)?</summary>
    private bool HitEdges(Vector2 p, Vector2 q, float lo, float hi) =>
        FirstEdgeHit(p, q, lo, hi, firstFound: true, out _, out _, out _, out _);

    /// <summary>
    /// The earliest crossing of p→q, from outside, through an edge of a box near the current stretch whose
    /// normal's y lies in [lo, hi); with <paramref name="firstFound"/> any crossing will do.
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
        for (int k = 0; k < _nearCount; k++)
        {
            int i = _near[k];
            ref readonly var s = ref _world[i];
            if (s.MaxX < minX || s.MinX > maxX || s.MaxY < minY || s.MinY > maxY)
            {
                continue;
            }
            for (int e = 0; e < 4; e++)
            {
                ref readonly var edge = ref _world.EdgeOf(i, e);
                if (!edge.Valid || edge.Normal.Y < lo || edge.Normal.Y >= hi)
                {
                    continue;
                }
                if (Cross(p, q, edge, out float t, out float along) && t < bestT)
                {
                    bestT = t;
                    solid = i;
                    hit = p + (q - p) * t;
                    normal = edge.Normal;
                    margin = MathF.Min(along, edge.Length - along);
                    if (firstFound)
                    {
                        return true;
                    }
                }
            }
        }
        return solid >= 0;
    }

    /// <summary>p→q goes from the outer side of the edge to its inner side, within the edge.</summary>
    private static bool Cross(Vector2 p, Vector2 q, in PilotWorld.Edge edge, out float t, out float along)
    {
        t = 0f;
        along = 0f;
        float dp = Vector2.Dot(p - edge.A, edge.Normal);
        float dq = Vector2.Dot(q - edge.A, edge.Normal);
        if (dp < -0.05f || dq >= 0f)
        {
            return false;
        }
        t = dp <= 0f ? 0f : dp / (dp - dq);
        var h = p + (q - p) * t;
        along = Vector2.Dot(h - edge.A, edge.Along);
        return along >= -0.2f && along <= edge.Length + 0.2f;
    }
}
