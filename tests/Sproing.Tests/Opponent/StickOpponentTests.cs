/*
 * Tests the boss level's opponent: when its race starts, how pacing moves its replay clock, and
 * what its contacts and triggers do near the finish. A test builds a BossScene, usually through
 * Floating, then feeds it touches, trigger entries, frames or one direct Update call, and reads
 * the result from the opponent, the master and the scene. Track's recording makes sample index and
 * x the same number, so an expected index can be checked as a position too. Contacts before
 * FirstTouch do not start the race, so tests that need play under way call it first.
 */
using System.Numerics;
using Sproing.Opponent;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Opponent;

public sealed class StickOpponentTests
{
    /// <summary>A straight run along x at height 20 and depth 2: sample i at x = i, 0.1 s apart.</summary>
    private static RaceDataSO Track(int n = 100) => new(
        Enumerable.Range(0, n).Select(i => i * 0.1f).ToArray(),
        Enumerable.Range(0, n).Select(i => new Vector3(i, 20f, 2f)).ToArray(),
        Enumerable.Range(0, n).Select(_ => Vector3.Zero).ToArray(),
        Enumerable.Range(0, n).Select(_ => Vector3.One).ToArray());

    /// <summary>A boss level whose opponent floats at its start, touching nothing unless a test says so.</summary>
    private static BossScene Floating(RaceDataSO? race = null)
    {
        // A null race is replaced by Track(), so this helper cannot give a scene without a
        // recording; the test that needs one builds BossScene itself.
        var b = new BossScene(race: race ?? Track());
        // Back at its start with gravity off, as the boss set-up leaves it before switching gravity on.
        b.Opponent.SetPlayer();
        return b;
    }

    [Fact]
    public void A_fall_after_the_first_bounce_restarts_the_race_with_the_indicator_hidden_as_at_start_up()
    {
        using var b = Floating();
        var border = b.Block("Block_Border", new Vector3(0f, -80f, 0f));
        b.FirstTouch();
        b.Touch("Bump2", border, new Vector3(0f, 10f, 2f));
        // Checked as shown here, so that the hidden indicator after the restart can only come from
        // the restart.
        Assert.True(b.Opponent.opponentIndicator!.ActiveSelf);

        b.Master.Restart();

        Assert.False(b.Opponent.opponentIndicator.ActiveSelf);
    }

    [Fact]
    public void The_first_border_contact_after_the_first_touch_starts_the_race_once_and_the_crown_follows_a_second_later()
    {
        using var b = Floating();
        var o = b.Opponent;
        var border = b.Block("Block_Border", new Vector3(0f, -80f, 0f));
        var other = b.Block("Untagged", new Vector3(0f, -90f, 0f));

        // A border contact while the level still waits for the first touch must leave the race
        // unstarted and the opponent at its starting place, even 120 frames later.
        b.Touch("Bump1", border, new Vector3(0f, 10f, 2f));
        Assert.False(o.firstBounceDone);
        Assert.True(o.emojiDevil!.ActiveSelf);
        b.Frames(120);
        Assert.Equal(o.initialPlayerPos, o.Transform.LocalPosition);

        b.FirstTouch();
        // Only the block's tag differs from the contact that follows: an untagged block does not
        // start the race, a border does.
        b.Touch("Bump1", other, new Vector3(0f, 10f, 2f));
        Assert.False(o.firstBounceDone);
        b.Touch("Bump2", border, new Vector3(0f, 10f, 2f));
        Assert.True(o.firstBounceDone);
        // Kept so that the later border contact can be shown not to set the clock again, which
        // would throw the replay back to its first sample.
        float start = o.replayStartTime;
        Assert.Equal(b.Engine.Time.Time, start);
        Assert.Equal(0, o.replayIndex);
        Assert.False(o.emojiDevil.ActiveSelf);
        Assert.True(o.opponentIndicator!.ActiveSelf);
        Assert.False(o.crown!.ActiveSelf);

        // At 60 frames a second, 55 frames are about 0.92 s, just short of the crown's second; the
        // 10 more below make about 1.08 s, just past it.
        b.Frames(55);
        Assert.False(o.crown.ActiveSelf);
        b.Touch("Bump1", border, new Vector3(0f, 10f, 2f));
        Assert.Equal(start, o.replayStartTime);
        b.Frames(10);
        Assert.True(o.crown.ActiveSelf);
        // From the first bounce on the opponent stands where the recording says, 65 frames in.
        var p = o.Transform.Position;
        // 65 frames are about 1.083 s; at 0.1 s a sample that is x 10.83, and the range leaves a
        // few frames of slack either side.
        Assert.InRange(p.X, 10.3f, 11.1f);
        Assert.Equal(20f, p.Y, 1);
        Assert.Equal(2f, p.Z, 3);
    }

    [Theory]
    // Opponent at sample 50 (x 50), margins 5: 20 ahead is pulled back to x 35, 20 behind pushed to x 65.
    [InlineData(30f, 35)]
    [InlineData(70f, 65)]
    [InlineData(45f, 50)]
    [InlineData(55f, 50)]
    // Past the end of the run: the last sample.
    [InlineData(500f, 99)]
    public void A_pacing_decision_moves_the_clock_only_beyond_a_margin(float playerX, int expected)
    {
        using var b = Floating();
        var o = b.Opponent;
        b.FirstTouch();
        // Set by hand instead of through a border contact, which would also set the replay clock
        // and index that this test chooses itself.
        o.firstBounceDone = true;
        o.teleportMarginLeft = 5f;
        o.teleportMarginRight = 5f;
        o.opponentDecisionInterval = 0.5f;
        o.replayIndex = 50;
        // A start time no real decision would give, so finding it unchanged proves that the clock
        // was left alone.
        o.replayStartTime = -123f;
        // Already past the 0.5 s interval, so the single Update below has to take a decision.
        o.timeSinceLastTeleportDecision = 0.6f;
        o.Transform.Position = new Vector3(50f, 20f, 2f);
        // A player at 45 or 55 is exactly one margin away and causes no jump, so the limit itself
        // still counts as within the margin.
        b.Stick.Transform.Position = new Vector3(playerX, 20f, 0f);

        o.Update();

        Assert.Equal(expected, o.replayIndex);
        // The timer starts over after a decision even when that decision is to stay.
        Assert.Equal(0f, o.timeSinceLastTeleportDecision);
        if (expected == 50)
        {
            Assert.Equal(-123f, o.replayStartTime);
        }
        else
        {
            // The clock is moved by rewriting its start: for sample 35, recorded at 3.5 s, the
            // start must lie 3.5 s before now, or the next frame would replay from another place.
            Assert.Equal(b.Engine.Time.Time - o.replayData!.time[expected], o.replayStartTime, 4);
        }

        // A jump shows as one: a puff where it leaves and, once the replay has moved it, where it lands.
        static float MeanX(ParticleBurst p) => p.Particles.ToArray().Average(q => q.Position.X);
        bool jumped = expected != 50;
        Assert.Equal(jumped, o.jumpPuffFrom!.IsPlaying);
        // Update only moves the clock and index; the replay moves the opponent in the next frame,
        // so the landing puff can be checked only after it.
        b.Frames(1);
        Assert.Equal(jumped, o.jumpPuffTo!.IsPlaying);
        if (jumped)
        {
            Assert.Equal(50f, MeanX(o.jumpPuffFrom), 0);
            Assert.Equal(o.Transform.Position.X, MeanX(o.jumpPuffTo), 0);
            // One frame adds about a sixth of a sample to the new place, well inside the 1.5
            // allowed.
            Assert.InRange(o.Transform.Position.X, expected - 1.5f, expected + 1.5f);
        }
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Pacing_waits_for_the_first_touch_and_stops_once_either_stick_is_in_the_final_zone(bool waiting, bool boss1st, bool boss2nd)
    {
        using var b = Floating();
        var o = b.Opponent;
        // Each case raises just one of the three flags, so each is tested as a reason of its own
        // to hold pacing back.
        b.Master.b_InitialState = waiting;
        b.Master.b_boss1st = boss1st;
        b.Master.b_boss2nd = boss2nd;
        o.replayIndex = 50;
        o.timeSinceLastTeleportDecision = 5f;
        o.Transform.Position = new Vector3(50f, 20f, 2f);
        b.Stick.Transform.Position = new Vector3(0f, 20f, 0f);

        o.Update();

        Assert.Equal(50, o.replayIndex);
        // Exactly 5 means the timer was neither reset nor counted up during the Update.
        Assert.Equal(5f, o.timeSinceLastTeleportDecision);
    }

    [Fact]
    public void On_the_final_ground_the_opponent_stops_dead_without_a_win_or_a_pulse()
    {
        using var b = Floating();
        var o = b.Opponent;
        b.FirstTouch();
        var ground = b.Block("Final_FirstBlock", new Vector3(0f, -80f, 0f));
        // A speed to lose, so that the zero below shows the contact stopped the opponent.
        o.rb!.Velocity = new Vector3(30f, -10f, 0f);

        b.Touch("BumpCenter", ground, new Vector3(0f, 10f, 2f));

        Assert.True(o.b_lastFinalBumpDone);
        Assert.Equal(Vector3.Zero, o.rb.Velocity);
        Assert.Equal(Vector3.Zero, o.v3_force);
        // Leaves a second for any delayed win, camera stop or pulse to show itself before the
        // checks that none came.
        b.Frames(60);
        Assert.False(b.Master.b_win);
        Assert.False(b.Game.Scene.Cam.b_camStill);
        Assert.Equal(0, b.Pulses(HapticManager.BumpHeavyMs));
        Assert.False(b.Master.menuGestureFinal!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_stick_into_the_final_zone_decides_the_order_and_freezes_the_crown(bool playerFirst)
    {
        using var b = Floating();
        b.FirstTouch();
        var enter = b.Block("Final_Zone_Enter", new Vector3(0f, -80f, 0f));
        var crown = b.Game.Scene.Crown;
        // Crown and indicator are switched on by hand, since no race has been run here to show
        // them.
        crown.GameObject.SetActive(true);
        b.Opponent.opponentIndicator!.SetActive(true);

        if (playerFirst)
        {
            b.Stick.OnTriggerEnter(enter);
            b.Opponent.OnTriggerEnter(enter);
        }
        else
        {
            b.Opponent.OnTriggerEnter(enter);
            // The opponent's own entry leaves its indicator on; it goes out only once the player
            // is in as well.
            Assert.True(b.Opponent.opponentIndicator.ActiveSelf);
            b.Stick.OnTriggerEnter(enter);
        }

        // b_boss1st stands for the player entering first and b_boss2nd for the opponent, so
        // exactly one is set whichever order is played.
        Assert.Equal(playerFirst, b.Master.b_boss1st);
        Assert.Equal(!playerFirst, b.Master.b_boss2nd);
        Assert.False(crown.canSwitch);
        Assert.False(b.Opponent.opponentIndicator.ActiveSelf);
        Assert.False(b.Opponent.bump1Collider!.Enabled);
    }

    [Fact]
    public void The_opponents_splash_on_an_open_face_sits_at_its_depth()
    {
        using var b = Floating();
        b.FirstTouch();
        var border = b.Block("Block_Border", new Vector3(0f, -80f, 0f), new Vector3(30f, 4f, 6f));
        var before = b.Master.binTrans!.ChildCount;

        // The border is 4 high around y -80, so its top face lies at -78, and the contact is put
        // right on it.
        b.Touch("Bump1", border, new Vector3(0f, -78f, 2f));

        // The new decal is taken as the last child of the bin; the count below confirms that
        // exactly one was added.
        var decal = b.Master.binTrans.GetChild(b.Master.binTrans.ChildCount - 1);
        Assert.Equal(before + 1, b.Master.binTrans.ChildCount);
        Assert.Equal(StickOpponent.RaceDepth, decal.Position.Z, 3);
        Assert.Equal(-78f, decal.Position.Y, 2);
    }

    [Fact]
    public void A_big_coin_taken_by_the_opponent_credits_twenty_with_a_train_of_medium_pulses()
    {
        using var b = Floating();
        b.FirstTouch();
        int before = b.Master.currencyCount;
        var coin = b.Block("Coin_InGame_Big", new Vector3(0f, -80f, 0f));

        b.Opponent.OnTriggerEnter(coin);
        // 90 frames are 1.5 s, enough for the whole train of pulses, which lasts about 1.03 s.
        b.Frames(90);

        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(before + 20, b.Master.currencyCount);
        Assert.Equal(0, b.Pulses(HapticManager.BumpHeavyMs));
        // (20 + 0.5) × 0.05 s of pulses a little more than 0.05 s apart.
        Assert.InRange(b.Pulses(HapticManager.BumpMediumMs), 15, 21);
    }

    [Fact]
    public void Without_a_recording_the_opponent_waits_at_its_start_and_the_player_races_alone()
    {
        // Built directly because Floating would put Track() in place of the null.
        using var b = new BossScene(race: null);
        var o = b.Opponent;
        Assert.True(b.Master.bossLevel);
        // Single fails unless exactly one recording was asked for; the last two characters of its
        // path are cut off, so any ending of that length passes.
        Assert.Equal("OpponentData/OpponentData_01_", b.Races.Paths.Single()[..^2]);
        b.FirstTouch();
        b.Frames(240);
        Assert.Equal(o.initialPlayerPos, o.Transform.LocalPosition);
        Assert.True(o.emojiDevil!.ActiveSelf);
        Assert.False(o.firstBounceDone);
    }
}
