using System.Numerics;
using static Sproing.Game.SceneNames;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary>Physics steps a stick may lie still on its middle alone before it slips off.</summary>
    public const int PerchSteps = 20;

    /// <summary>Speed, along the stick towards its lower end, at which a perched stick slips off.</summary>
    public const float PerchSlipSpeed = 8f;

    /// <summary>
    /// Its rotation frozen and its angle held by the finger, a stick that comes down with its middle
    /// on a block's corner can balance there, no bumper touching, for good. Still like that for a
    /// third of a second, it slips along its own axis towards its lower end, as it would tip off the
    /// corner, until a bumper lands and kicks.
    /// </summary>
    private void SlipOffPerch()
    {
        if (b_final || rb == null || rb.Velocity.LengthSquared() > 0.25f)
        {
            _run.StillSteps = 0;
            return;
        }
        if (++_run.StillSteps < PerchSteps)
        {
            return;
        }
        _run.StillSteps = 0;
        var physics = Engine.Physics;
        _run.Middle ??= FindMiddle();
        if (_run.Middle == null || physics.FindTouching(_run.Middle) == null
            || (bump1Collider != null && physics.FindTouching(bump1Collider) != null)
            || (bump2Collider != null && physics.FindTouching(bump2Collider) != null)
            || bump1Trans == null || bump2Trans == null)
        {
            return;
        }
        var a = bump1Trans.Position;
        var b = bump2Trans.Position;
        var down = MathUtil.NormalizedOrZero(a.Y < b.Y ? a - b : b - a);
        rb.AddVelocityChange(down * PerchSlipSpeed);
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _run = new OwnRun();
    }

    /// <summary>The middle collider among the stick's own children; no list, since it may run in play.</summary>
    private Collider? FindMiddle()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.CompareTag(Tags.BumpCenter) && child.GetComponent<Collider>() is { } c)
            {
                return c;
            }
        }
        return null;
    }
}
