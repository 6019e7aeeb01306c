using System.Numerics;
using Sproing.Level;

namespace Sproing.Flow;

/// <summary>
/// Where the stick will come down on the ordinary final zone's row: its flight under gravity with the
/// press of the final spins, down to the top of the gain triggers. Before any spin presses, the aim is
/// where a swipe made now would drop it, so the gain strip's marker and a light over the row sweep along
/// the row as the stick flies and a swipe made while they are over a block lands in it; once a spin
/// presses, they stay on the landing it gives.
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
    /// <summary>World x where the stick first dips into the gain triggers if nothing more is done.</summary>
    public float LandingX { get; private set; }
    /// <summary>World x of the aim: where a swipe now would drop it while no spin presses, else <see cref="LandingX"/>.</summary>
    public float AimX { get; private set; }
    /// <summary>Index into <see cref="blocks"/> of the block the aim is in, or -1 off the row.</summary>
    public int AimBlock { get; private set; } = -1;

    protected internal override void OnDisable() => Clear();

    private void Clear()
    {
        HasForecast = false;
        LandingX = 0f;
        AimX = 0f;
        AimBlock = -1;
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
        float floor = zone!.Position.Y + triggerHeight + reach;
        float g = Engine.Physics.Gravity.Y;
        float now = Time.Time;
        LandingX = Forecast(s!, g, floor, now, swipeNow: false);
        AimX = s!.FinalSpinsPressingAt(now) > 0 ? LandingX : Forecast(s, g, floor, now, swipeNow: true);
        HasForecast = !float.IsNaN(LandingX) && !float.IsNaN(AimX);
        AimBlock = HasForecast ? BlockAt(AimX) : -1;
        if (AimBlock >= 0 && highlight != null)
        {
            var b = blocks[AimBlock].Transform.Position;
            var p = highlight.Position;
            if (p.X != b.X)
            {
                highlight.Position = new Vector3(b.X, p.Y, p.Z);
            }
            float w = AimBlock < widths.Length ? widths[AimBlock] : 1f;
            var scale = highlight.LocalScale;
            if (scale.X != w)
            {
                highlight.LocalScale = new Vector3(w, scale.Y, scale.Z);
            }
        }
        Show(AimBlock >= 0);
    }

    /// <summary>
    /// The x where a stick at its present place and speed dips below <paramref name="floor"/> on its way
    /// down, pressed by the final spins that run on (and by one more started now, with
    /// <paramref name="swipeNow"/>); NaN when it does not within ten seconds.
    /// </summary>
    public static float Forecast(Stick.Stick s, float gravity, float floor, float now, bool swipeNow)
    {
        var p = s.Transform.Position;
        var v = s.rb!.Velocity;
        int extra = swipeNow ? (int)(Stick.Stick.FinalSpinPressSeconds / Step) : 0;
        for (int i = 0; i < MaxSteps; i++)
        {
            // The spins press once a frame; the game runs its frames at the physics rate.
            int spins = s.FinalSpinsPressingAt(now + i * Step) + (i < extra ? 1 : 0);
            v.Y += gravity * Step - Stick.Stick.FinalSpinPress * spins;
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
