using System.Numerics;
using Sproing.Game;

namespace Sproing.Pilot;

public sealed partial class AutoPilot
{
    /// <summary>Frames from the press of the final swipe to its release (when the spin starts).</summary>
    private const int SwipeFrames = 3;
    /// <summary>The final spin presses down by this much each frame, for about two seconds.</summary>
    private const float SpinPress = 0.5f;
    private const int SpinPressFrames = 120;
    /// <summary>How far a spinning stick reaches below its centre, on average, and how unsure that is in x.</summary>
    private const float SpinReach = 1.5f;
    private const float EntrySpread = 4f;
    private const int MaxSwipeDelay = 240;

    private int _swipeAt = -1;

    /// <summary>True on the frame the final swipe should start; planned once, when the final hop is seen.</summary>
    private bool SwipeNow()
    {
        if (_swipeAt < 0)
        {
            PlanSwipe();
        }
        return _swipeAt >= 0 && _frame >= _swipeAt;
    }

    private void PlanSwipe()
    {
        RefreshWorld();
        float best = float.NegativeInfinity;
        int bestK = MaxSwipeDelay;
        for (int k = 0; k < MaxSwipeDelay; k += 1)
        {
            float x = LandingWithSwipe(k);
            if (float.IsNaN(x))
            {
                continue;
            }
            float value = 0f;
            for (int s = -2; s <= 2; s++)
            {
                value += GainAt(x + s * EntrySpread * 0.5f);
            }
            if (value > best)
            {
                best = value;
                bestK = k;
            }
        }
        _swipeAt = _frame + bestK;
        Trace?.Invoke($"f{_frame} final hop at x={_pos.X:F1} v=({_vel.X:F1},{_vel.Y:F1}): swipe in {bestK} frames, expected {best / 5f:F0}");
    }

    /// <summary>Where the stick first dips into the gain row if the swipe starts k frames from now; NaN when never.</summary>
    private float LandingWithSwipe(int k)
    {
        var g = Gravity;
        var p = _pos;
        var v = _vel;
        int pressFrom = k + SwipeFrames;
        float ground = FinalY + _gainTop + SpinReach;
        for (int f = 0; f < 600; f++)
        {
            FreeFlight.Step(ref p, ref v, g, FlightPredictor.SimStep);
            if (v.Y < 0f && p.Y < ground)
            {
                return p.X;
            }
            if (f >= pressFrom && f < pressFrom + SpinPressFrames)
            {
                v.Y -= SpinPress;
            }
        }
        return float.NaN;
    }

    private float GainAt(float x)
    {
        for (int i = 0; i < _gainCount; i++)
        {
            if (x >= _gains[i].MinX && x < _gains[i].MaxX)
            {
                return _gains[i].Gain;
            }
        }
        return 0f;
    }
}
