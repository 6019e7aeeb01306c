using System.Numerics;
using Sproing.Game;

namespace Sproing.Pilot;

public sealed partial class AutoPilot
{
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
    private readonly PilotWorld _world = new();
    private readonly FlightPredictor _flight;
    private float _kick = KickPrior;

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
                var dir = FlightPredictor.KickDirection(_kickAngle);
                float seen = Vector2.Dot(_vel - _flight.Contact(_landingVel, Vector2.UnitY), dir);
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
        RefreshWorld();
        _flight.Gravity = Gravity;
        _flight.Kick = _kick;
        float bestScore = float.NegativeInfinity;
        float best = _targetAngle;
        for (int i = 0; i < TiltOffsets.Length; i++)
        {
            float tilt = NormalizeAngle(pressAngle + TiltOffsets[i]);
            if (MathF.Abs(tilt) > MaxTilt)
            {
                continue;
            }
            var f1 = _flight.Fly(_pos, _vel, tilt);
            float s = ScoreLanding(f1, _pos.X);
            if (f1.End == FlightPredictor.End.Block)
            {
                s += SpeedPenalty(f1.Vel);
                float next = float.NegativeInfinity;
                var v1 = _flight.AfterKick(f1, tilt);
                for (int j = 0; j < TiltOffsets.Length; j += 2)
                {
                    float tilt2 = NormalizeAngle(pressAngle + TiltOffsets[j]);
                    if (MathF.Abs(tilt2) > MaxTilt)
                    {
                        continue;
                    }
                    // The tilt is held through the flight and into the next bounce.
                    var f2 = _flight.Fly(f1.Pos, v1, tilt2);
                    float s2 = ScoreLanding(f2, f1.Pos.X);
                    if (f2.End == FlightPredictor.End.Block)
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
        if (f.Pos.X > entry - 4f)
        {
            s -= 300f;
        }
        return s;
    }
}
