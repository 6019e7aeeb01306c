using System.Numerics;
using Sproing.Game;
using Sproing.Stick;

namespace Sproing.Pilot;

public sealed partial class AutoPilot
{
    /// <summary>Tilts beyond this land on the stick's side, which gives no kick; the strong leans below it hop low under roofs.</summary>
    private const float MaxTilt = 65f;
    /// <summary>The joystick's dead zone as a tilt, with a margin: smaller offsets from the press angle cannot be held.</summary>
    private const float DeadTilt = 5f;

    private static readonly float[] TiltOffsets = BuildTiltOffsets();

    // The level's boxes as the pilot sees them, and its flights through them.
    private readonly PilotWorld _world = new();
    private readonly FlightPredictor _flight;

    private float _targetAngle;
    private bool _havePlan;
    /// <summary>The flight the plan foresaw for its tilt, from where and when it was made.</summary>
    private FlightPredictor.Flight _planFlight;
    private Vector2 _planFrom, _planVel;
    private long _planStep;
    private int _planFrame;
    /// <summary>Further than this from the foreseen flight, or this much faster or slower, the stick was pushed or knocked
    /// (a flag, a booster, a bar, a ceiling): plan again. An undisturbed flight keeps to it far closer.</summary>
    private const float PlanDrift = 0.25f;
    private const float VelocityDrift = 0.05f;
    /// <summary>A push lasts a while (a flag pushes every step the stick is in it): plans at most this often meanwhile.</summary>
    private const int DriftReplanFrames = 3;
    /// <summary>Physics steps before the foreseen landing from which the plan is kept whatever the stick does.</summary>
    private const int LandingWindow = 2;
    /// <summary>Physics steps a foreseen landing may be late before the plan counts as spent.</summary>
    private const int LateLanding = 6;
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
            _idleKicks = MathF.Abs(_kickAngle) > 10f && MathF.Abs(_pos.X - _lastKickX) < WedgeRadius ? _idleKicks + 1 : 0;
            _lastKickX = _pos.X;
        }
    }

    // A plan's first hops, kept while their next hops are weighed.
    private readonly float[] _hopTilt = new float[TiltOffsets.Length];
    private readonly float[] _hopScore = new float[TiltOffsets.Length];
    private readonly float[] _hopBound = new float[TiltOffsets.Length];
    private readonly int[] _hopOrder = new int[TiltOffsets.Length];
    /// <summary>Next-hop scores already worked out in this plan, by first hop and tilt (NaN: not yet).</summary>
    private readonly float[] _nextScores = new float[TiltOffsets.Length * TiltOffsets.Length];
    private readonly int[] _topHops = new int[5];
    private readonly float[] _topScore = new float[5];
    private readonly FlightPredictor.Flight[] _hops = new FlightPredictor.Flight[TiltOffsets.Length];

    /// <summary>The speed a played landing gains by falling the steps from its crossing to where it is taken up.</summary>
    private const float BoundSlack = 1f;
    /// <summary>No next hop scores more than this (the zone's best).</summary>
    private const float BestLanding = 1020f;
    /// <summary>A next hop scoring no more than this does not land anywhere it can go on from.</summary>
    private const float NoLanding = -400f;

    /// <summary>
    /// Picks the tilt for the coming bounce: the one whose next two hops score best. The next hops are the
    /// plan's cost. First hops are weighed best bound first, and one whose bound cannot beat the best so far
    /// is not weighed at all; the rest weigh their next hop coarse to fine (every tilt when no coarse one
    /// lands: the way on may be narrow), and the best five of those are weighed again over every tilt.
    /// </summary>
    private void Plan(float pressAngle)
    {
        RefreshWorld();
        _flight.Gravity = Gravity;
        float bestScore = float.NegativeInfinity;
        int best = -1;
        int blocks = 0;
        Array.Clear(_played);
        for (int i = 0; i < TiltOffsets.Length; i++)
        {
            float tilt = NormalizeAngle(pressAngle + TiltOffsets[i]);
            _hopTilt[i] = tilt;
            if (MathF.Abs(tilt) > MaxTilt)
            {
                continue;
            }
            var f1 = _flight.Fly(_pos, _vel, tilt);
            _hops[i] = f1;
            float s = ScoreLanding(f1, _pos.X);
            // Small preference for steady hands: big swings of the tilt cost a little.
            float steady = MathF.Abs(tilt - _targetAngle) * 0.02f;
            if (f1.End == FlightPredictor.End.Block)
            {
                s += SpeedPenalty(f1.Vel);
                _hopScore[i] = s;
                _hopBound[i] = s + 0.8f * NextHopBound(f1, tilt) - steady;
                int at = blocks++;
                while (at > 0 && _hopBound[_hopOrder[at - 1]] < _hopBound[i])
                {
                    _hopOrder[at] = _hopOrder[at - 1];
                    at--;
                }
                _hopOrder[at] = i;
                continue;
            }
            s -= steady;
            if (s > bestScore)
            {
                bestScore = s;
                best = i;
            }
        }
        // The first hops' next hops weighed coarse to fine; the few best of those weighed in full.
        int tops = 0;
        float picked = bestScore;
        for (int k = 0; k < blocks; k++)
        {
            int i = _hopOrder[k];
            float bound = _hopBound[i];
            if (bound < picked)
            {
                // Sorted by bound: none of the rest can win either.
                break;
            }
            float tilt = _hopTilt[i];
            if (!GoesOn(i, out var from, out var v1))
            {
                // Played out, the landing gives no kick off a floor: no way on from it.
                picked = KeepTop(i, PairScore(i, -600f), picked, ref tops);
                continue;
            }
            _row = i * TiltOffsets.Length;
            _nextScores.AsSpan(_row, TiltOffsets.Length).Fill(float.NaN);
            // Coarse first, every other next-hop tilt, then the ones beside the best two of those.
            float next = float.NegativeInfinity, second = float.NegativeInfinity;
            int bestJ = -1, secondJ = -1;
            for (int j = 0; j < TiltOffsets.Length; j += 4)
            {
                float s2 = NextHop(pressAngle, from, v1, j);
                if (s2 > next)
                {
                    (second, secondJ) = (next, bestJ);
                    (next, bestJ) = (s2, j);
                }
                else if (s2 > second)
                {
                    (second, secondJ) = (s2, j);
                }
            }
            if (next > NoLanding)
            {
                next = MathF.Max(next, Beside(pressAngle, from, v1, bestJ, -1));
                next = MathF.Max(next, Beside(pressAngle, from, v1, secondJ, bestJ));
            }
            else
            {
                // No coarse tilt lands: the way on may be narrow, look at every tilt.
                for (int j = 2; j < TiltOffsets.Length; j += 4)
                {
                    next = MathF.Max(next, NextHop(pressAngle, from, v1, j));
                }
            }
            picked = KeepTop(i, PairScore(i, next), picked, ref tops);
        }
        for (int k = 0; k < tops; k++)
        {
            int i = _topHops[k];
            float next = -600f;
            if (GoesOn(i, out var from, out var v1))
            {
                _row = i * TiltOffsets.Length;
                next = float.NegativeInfinity;
                for (int j = 0; j < TiltOffsets.Length; j += 2)
                {
                    next = MathF.Max(next, NextHop(pressAngle, from, v1, j));
                }
            }
            float s = PairScore(i, next);
            if (s > bestScore || (s == bestScore && i < best))
            {
                bestScore = s;
                best = i;
            }
        }
        FlightPredictor.Flight bestFlight = best >= 0 ? _hops[best] : default;
        float bestTilt = best >= 0 ? _hopTilt[best] : _targetAngle;
        _targetAngle = bestTilt;
        _havePlan = true;
        _planFlight = bestFlight;
        _planFrom = _pos;
        _planVel = _vel;
        _planStep = _engine!.Time.PhysicsStepCount;
        _planFrame = _frame;
        Trace?.Invoke($"f{_frame} plan pos=({_pos.X:F1},{_pos.Y:F1}) vel=({_vel.X:F1},{_vel.Y:F1}) tilt={bestTilt:F0} score={bestScore:F0}");
    }

    /// <summary>Keeps first hop <paramref name="i"/> among the best few by its pair score <paramref name="s"/>, best first; the best score so far.</summary>
    private float KeepTop(int i, float s, float picked, ref int tops)
    {
        int at = tops < _topHops.Length ? tops++ : tops;
        while (at > 0 && _topScore[at - 1] < s)
        {
            if (at < _topHops.Length)
            {
                (_topHops[at], _topScore[at]) = (_topHops[at - 1], _topScore[at - 1]);
            }
            at--;
        }
        if (at < _topHops.Length)
        {
            (_topHops[at], _topScore[at]) = (i, s);
        }
        return MathF.Max(picked, s);
    }

    /// <summary>
    /// Where first hop <paramref name="i"/>'s landing sends the stick on, and how fast: its contact and kick
    /// played once a plan (by the game's step where the contact world has the boxes). False when it gives no kick.
    /// </summary>
    private bool GoesOn(int i, out Vector2 from, out Vector2 v)
    {
        if (_played[i] == 0)
        {
            _played[i] = _flight.AfterLanding(_hops[i], _hopTilt[i], out _nextFrom[i], out _nextVel[i]) ? (sbyte)1 : (sbyte)-1;
        }
        from = _nextFrom[i];
        v = _nextVel[i];
        return _played[i] > 0;
    }

    // Each first hop's landing as played: not yet (0), going on (1) or not (−1), and from where at what speed.
    private readonly sbyte[] _played = new sbyte[TiltOffsets.Length];
    private readonly Vector2[] _nextFrom = new Vector2[TiltOffsets.Length];
    private readonly Vector2[] _nextVel = new Vector2[TiltOffsets.Length];

    /// <summary>
    /// One plan per bounce: it holds while the stick flies the flight it foresaw. A push, a knock or a
    /// ceiling sends the stick elsewhere, and a landing that does not come in time means it is spent.
    /// </summary>
    private bool OnPlannedFlight()
    {
        long k = _engine!.Time.PhysicsStepCount - _planStep;
        long steps = (long)MathF.Round(_planFlight.Time / FlightPredictor.SimStep) + 1;
        if (k > steps + LateLanding)
        {
            return false;
        }
        if (k >= steps - LandingWindow)
        {
            // The landing is due: the contact changes the speed before the kick shows, and the tilt held
            // now is the kick's direction. The kick asks for the next plan.
            return true;
        }
        // Where the physics' own steps put the stick by now, and how fast.
        float dt = FlightPredictor.SimStep;
        var g = Gravity;
        var expected = FreeFlight.PositionAfter(_planFrom, _planVel, g, dt, k);
        var expectedVel = FreeFlight.VelocityAfter(_planVel, g, dt, k);
        bool drifted = (expected - _pos).LengthSquared() > PlanDrift * PlanDrift
            || (expectedVel - _vel).LengthSquared() > VelocityDrift * VelocityDrift;
        return !drifted || _frame - _planFrame < DriftReplanFrames;
    }

    /// <summary>The score of the next hop from <paramref name="from"/> at <paramref name="v"/> with tilt offset <paramref name="j"/>; −∞ for a tilt that cannot be held.</summary>
    private float NextHop(float pressAngle, Vector2 from, Vector2 v, int j)
    {
        ref float known = ref _nextScores[_row + j];
        if (float.IsNaN(known))
        {
            known = FlyNextHop(pressAngle, from, v, j);
        }
        return known;
    }

    /// <summary>The row of <see cref="_nextScores"/> of the first hop being weighed.</summary>
    private int _row;

    private float FlyNextHop(float pressAngle, Vector2 from, Vector2 v, int j)
    {
        float tilt2 = NormalizeAngle(pressAngle + TiltOffsets[j]);
        if (MathF.Abs(tilt2) > MaxTilt)
        {
            return float.NegativeInfinity;
        }
        // The tilt is held through the flight and into the next bounce.
        var f2 = _flight.Fly(from, v, tilt2);
        float s2 = ScoreLanding(f2, from.X);
        if (f2.End == FlightPredictor.End.Block)
        {
            s2 += SpeedPenalty(f2.Vel);
        }
        return s2;
    }

    private float PairScore(int i, float next)
    {
        float s = _hopScore[i];
        s += 0.8f * next;
        s -= MathF.Abs(_hopTilt[i] - _targetAngle) * 0.02f;
        return s;
    }

    /// <summary>The better of the next hops beside coarse tilt <paramref name="j"/> (none for −1), leaving out those beside <paramref name="done"/>.</summary>
    private float Beside(float pressAngle, Vector2 from, Vector2 v, int j, int done)
    {
        float s = float.NegativeInfinity;
        if (j < 0)
        {
            return s;
        }
        for (int k = j - 2; k <= j + 2; k += 4)
        {
            if (k >= 0 && k < TiltOffsets.Length && (done < 0 || Math.Abs(k - done) != 2))
            {
                s = MathF.Max(s, NextHop(pressAngle, from, v, k));
            }
        }
        return s;
    }

    /// <summary>No next hop from this landing scores more than this (+∞ when a push or booster nearby leaves it open).</summary>
    private float NextHopBound(in FlightPredictor.Flight f1, float tilt)
    {
        // What goes on is the kick, at the strongest the game may give it here, and at most what the contact leaves
        // of the speed the stick came in with (a contact that does not bounce takes speed, never adds it; a floor's
        // grip takes nearly all of it, but a landing played out may strike a wall first), plus a step or two of fall.
        var t = _flight.Tuning;
        float strength = MathF.Max(StickKick.Strength(t.Standard, t, _master!.b_InitialState, false), StickKick.ForceBreakable);
        if (!_flight.TryReach(f1.Pos, strength * FlightPredictor.KickDirection(tilt), f1.Vel.Length() + BoundSlack, MaxTilt, out var reach))
        {
            return float.PositiveInfinity;
        }
        // A wall, a spinner, a fall or a landing past the entry scores −400 at best; a block at most twice the way made.
        float bound = -400f;
        if (reach.Land)
        {
            bound = MathF.Max(bound, 2f * reach.Dx);
            if (reach.Ceiling)
            {
                bound = MathF.Max(bound, 2f * reach.DxCeiling - 15f);
            }
            if (reach.Zone)
            {
                bound = MathF.Max(bound, BestLanding);
            }
        }
        return bound;
    }

    private static float SpeedPenalty(Vector2 v)
    {
        // Speed carries over from hop to hop; past this the next gap comes too fast to judge.
        float over = MathF.Abs(v.X) - 25f;
        return over > 0f ? -over * 4f : 0f;
    }

    private float ScoreLanding(in FlightPredictor.Flight f, float fromX)
    {
        float entry = _world.ZoneEntryX;
        switch (f.End)
        {
            case FlightPredictor.End.Zone:
                return 1000f + MathF.Min(f.Pos.X - entry, 20f) - f.Ceilings * 10f;
            case FlightPredictor.End.Fall:
                return -2000f;
            case FlightPredictor.End.Wall:
                return -600f;
            case FlightPredictor.End.Dead:
                return -400f;
        }
        float s = (f.Pos.X - fromX) * 2f;
        if (f.Margin < 4f)
        {
            s -= (4f - f.Margin) * 25f;
        }
        s -= f.Ceilings * 15f;
        // Landing just short of the zone is fine; landing past its entry on a block is not.
        if (f.Pos.X > _world.BumpersOffX)
        {
            s -= 300f;
        }
        return s;
    }
}
