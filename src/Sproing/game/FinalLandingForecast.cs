using System.Numerics;
using Sproing.Level;

namespace Sproing.Game;

/// <summary>
/// Where the stick will come down on the ordinary final zone's row if the player does nothing more:
/// its flight under gravity with the press of the final spins still running, down to the top of the
/// gain triggers. The gain strip's marker and a light over the row follow it, so a swipe is seen to
/// move the landing from one block to another while the stick is still rising.
/// </summary>
public sealed partial class FinalLandingForecast : Component
{
    private const float Step = 1f / 60f;
    private const int MaxSteps = 600;

    public Stick.Stick? stick;
    public Master? masterScript;
    /// <summary>The ordinary final zone: its origin's height is the top of its ground.</summary>
    public Transform? zone;
    public Final_Gain[] blocks = Array.Empty<Final_Gain>();
    public float[] widths = Array.Empty<float>();
    /// <summary>Lit over the block the forecast lands in.</summary>
    public Transform? highlight;
    /// <summary>Height of the gain triggers above the ground: the stick scores where it dips below it.</summary>
    public float triggerHeight = 3f;
    /// <summary>How far a spinning stick reaches below its centre, on average.</summary>
    public float reach = 1.5f;

    /// <summary>A landing is forecast: the stick is in its final hop.</summary>
    public bool HasForecast { get; private set; }
    /// <summary>World x where the stick first dips into the gain triggers.</summary>
    public float LandingX { get; private set; }
    /// <summary>Index into <see cref="blocks"/> of the block it lands in, or -1 off the row.</summary>
    public int LandingBlock { get; private set; } = -1;

    protected internal override void OnDisable() => Clear();

    private void Clear()
    {
        HasForecast = false;
        LandingX = 0f;
        LandingBlock = -1;
        Show(false);
    }

    protected internal override void Update()
    {
        var s = stick;
        bool inHop = s != null && zone != null && s.rb != null && s.b_final && s.finalBumpCount >= 1 && !s.b_lastFinalBumpDone
            && masterScript is { b_win: false };
        if (!inHop)
        {
            Clear();
            return;
        }
        LandingX = Forecast(s!, Engine.Physics.Gravity.Y, zone!.Position.Y + triggerHeight + reach, Time.Time);
        HasForecast = !float.IsNaN(LandingX);
        LandingBlock = HasForecast ? BlockAt(LandingX) : -1;
        if (LandingBlock >= 0 && highlight != null)
        {
            var b = blocks[LandingBlock].Transform.Position;
            var p = highlight.Position;
            if (p.X != b.X)
            {
                highlight.Position = new Vector3(b.X, p.Y, p.Z);
            }
            float w = LandingBlock < widths.Length ? widths[LandingBlock] : 1f;
            var scale = highlight.LocalScale;
            if (scale.X != w)
            {
                highlight.LocalScale = new Vector3(w, scale.Y, scale.Z);
            }
        }
        Show(LandingBlock >= 0);
    }

    /// <summary>
    /// The x where a stick at its present place and speed dips below <paramref name="floor"/> on its way
    /// down, pressed by the final spins that run on; NaN when it does not within ten seconds.
    /// </summary>
    public static float Forecast(Stick.Stick s, float gravity, float floor, float now)
    {
        var p = s.Transform.Position;
        var v = s.rb!.Velocity;
        for (int i = 0; i < MaxSteps; i++)
        {
            // The spins press once a frame; the game runs its frames at the physics rate.
            v.Y += gravity * Step - Stick.Stick.FinalSpinPress * s.FinalSpinsPressingAt(now + i * Step);
            p += v * Step;
            if (v.Y < 0f && p.Y < floor)
            {
                return p.X;
            }
        }
        return float.NaN;
    }

    private int BlockAt(float x)
    {
        for (int i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            if (b == null || i >= widths.Length)
            {
                continue;
            }
            float half = widths[i] * 0.5f;
            float cx = b.Transform.Position.X;
            if (x >= cx - half && x < cx + half)
            {
                return i;
            }
        }
        return -1;
    }

    private void Show(bool on)
    {
        var go = highlight?.GameObject;
        if (go != null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }
}
