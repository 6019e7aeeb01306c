using Sproing.Game;
using Sproing.Services;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary>How far below the lowest thing that could still catch it the stick must be before a press retries.</summary>
    public const float RetryMargin = 4f;

    // The lowest point of anything solid or launching in the level and its final zone, measured when
    // the level is built: below it no block can be reached any more, and waiting for the fall-out
    // height is only watching the sky.
    private float _reachFloor = float.NegativeInfinity;
    private readonly List<Collider> _reachScan = new(256);

    /// <summary>Shown while a press would retry the level; hidden otherwise.</summary>
    public GameObject? retryHint;

    /// <summary>The stick has fallen below every block it could still reach and is still falling.</summary>
    public bool BeyondReach =>
        masterScript is { b_win: false } && !b_final && rb != null && rb.Velocity.Y < 0f && Transform.Position.Y < _reachFloor - RetryMargin;

    /// <summary>Measures the level just built: the lowest point of its colliders and of the active final zone's.</summary>
    public void MeasureReachFloor()
    {
        var master = masterScript;
        float floor = float.PositiveInfinity;
        if (master != null)
        {
            Lowest(master.binTrans, ref floor);
            if (master.gO_final is { GameObject.ActiveSelf: true })
            {
                Lowest(master.gO_final, ref floor);
            }
            if (master.gO_finalLevel1 is { GameObject.ActiveSelf: true })
            {
                Lowest(master.gO_finalLevel1, ref floor);
            }
            if (master.gO_finalBoss is { GameObject.ActiveSelf: true })
            {
                Lowest(master.gO_finalBoss, ref floor);
            }
        }
        // Nothing measured: only the fall-out rule ends a fall.
        _reachFloor = float.IsPositiveInfinity(floor) ? float.NegativeInfinity : floor;
    }

    private void Lowest(Transform? root, ref float floor)
    {
        if (root == null)
        {
            return;
        }
        _reachScan.Clear();
        root.GameObject.GetComponentsInChildren(_reachScan);
        foreach (var c in _reachScan)
        {
            // Of the triggers only boosters can still save a fall: they launch the stick.
            if (!c.IsActiveAndEnabled || (c.IsTrigger && !c.GameObject.CompareTag(SceneNames.Tags.Booster)))
            {
                continue;
            }
            c.GetBounds(out var min, out _);
            floor = MathF.Min(floor, min.Y);
        }
        _reachScan.Clear();
    }

    /// <summary>A press while the stick is beyond reach starts the level again at once, as the fall-out rule would.</summary>
    private void RetryRule(IMaster master)
    {
        bool beyond = BeyondReach;
        if (retryHint != null && retryHint.ActiveSelf != beyond)
        {
            retryHint.SetActive(beyond);
        }
        if (!beyond || !Pointer.Pressed)
        {
            return;
        }
        retryHint?.SetActive(false);
        SetPlayer();
        Engine.Audio.Play(Sfx.Fall);
        master.Restart();
    }
}
