/*
 * Checks that a press during a fall restarts the level only once the stick is BeyondReach. Falling
 * starts a game, finds the lowest solid point of the level and drops the stick at a chosen
 * distance from it. Each test then sends one pressed frame and compares RunFalls before and after,
 * since a retry counts as a fall.
 */
using System.Numerics;
using Sproing.Services;
using Sproing.Tests.Game;

namespace Sproing.Tests.Stick;

public sealed class InstantRetryTests
{
    /// <summary>Level 3 in play, the stick put at a height below (or above) the lowest thing of the level, falling.</summary>
    private static (GameScene Game, float Floor) Falling(float belowFloor)
    {
        var g = new GameScene(save: new PlayerData(3, 3, 0, true));
        g.Frames(2);
        var m = g.Master;
        m.EndInitialState();
        float floor = float.PositiveInfinity;
        var colliders = new List<Collider>();
        m.binTrans!.GameObject.GetComponentsInChildren(colliders);
        m.gO_final!.GameObject.GetComponentsInChildren(colliders);
        // Triggers and inactive colliders cannot hold the stick up, so they do not count towards
        // the floor.
        foreach (var c in colliders.Where(c => !c.IsTrigger && c.IsActiveAndEnabled))
        {
            c.GetBounds(out var min, out _);
            floor = MathF.Min(floor, min.Y);
        }
        var stick = m.stickScript!;
        // A positive belowFloor puts the stick under the floor and a negative one above it: −20
        // gives floor + 20.
        stick.Transform.Position = new Vector3(stick.Transform.Position.X + 40f, floor - belowFloor, 0f);
        stick.rb!.Velocity = new Vector3(0f, -15f, 0f);
        // One frame lets the game react to the new position before the tests read BeyondReach and
        // the hint.
        g.Frames(1);
        return (g, floor);
    }

    [Fact]
    public void A_press_once_the_stick_is_beyond_every_block_starts_the_level_again_at_once()
    {
        var (g, _) = Falling(belowFloor: 10f);
        // Falling hands over ownership of the game, so the caller disposes it, even when an
        // assertion fails.
        using var _g = g;
        var m = g.Master;
        var stick = m.stickScript!;
        Assert.True(stick.BeyondReach);
        Assert.True(stick.retryHint!.ActiveInHierarchy, "the retry word shows while a press would retry");
        int falls = m.RunFalls;

        g.Engine.RunFrame(1f / 60f, true, new Vector2(500f, 1500f));

        // Only one frame has run since the press, so the fall count, the cue and the return to the
        // start position must all happen within it.
        Assert.Equal(falls + 1, m.RunFalls);
        Assert.True(m.fallCue!.Playing);
        Assert.Equal(stick.initialPlayerPos, stick.Transform.Position);
        Assert.False(stick.retryHint.ActiveSelf);
        Assert.Equal((3, 3), (m.levelCount, m.levelCountEndless));
    }

    [Theory]
    [InlineData(-20f)] // still above the level's lowest block: it may yet land
    [InlineData(1f)]   // only just below it: within the stick's own reach
    public void A_stick_that_could_still_land_is_left_to_play(float belowFloor)
    {
        var (g, _) = Falling(belowFloor);
        using var _g = g;
        var m = g.Master;
        int falls = m.RunFalls;
        Assert.False(m.stickScript!.BeyondReach);
        Assert.False(m.stickScript.retryHint!.ActiveInHierarchy);
        g.Engine.RunFrame(1f / 60f, true, new Vector2(500f, 1500f));
        // The same press that would retry further down must leave the fall count unchanged here.
        Assert.Equal(falls, m.RunFalls);
    }
}
