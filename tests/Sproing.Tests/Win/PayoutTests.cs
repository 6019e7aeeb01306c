/*
 * Covers how coins reach the balance, the save and the label, along with the jackpot blink and the
 * final bump. The tests drive Master through WinScene, which steps the game in frames of 1/60 s,
 * so times are compared with a tolerance of a few frames. The payout tests win, wait for the next
 * button, click it and step until b_win drops, which marks the restart. Balance, save and label
 * change at different moments, so they are asserted separately.
 */
using Sproing.Flow;
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Win;

public sealed class PayoutTests
{
    private const double F = WinScene.Frame;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    [InlineData(50, 50)]
    [InlineData(51, 50)]
    [InlineData(120, 50)]
    public void Payout_is_saved_first_flies_at_most_fifty_icons_and_counts_up(int gain, int icons)
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, true));
        var m = w.Master;
        w.WinAndWaitForNext(gain);
        // Without this the restart would wait for a callback that the test never sends.
        w.Sdk.CompleteInterstitialsAtOnce = true;
        // Drops the haptics recorded during the win, so that MediumPulses counts from the click
        // on.
        w.Game.Services.Bridge.Clear();
        var label = m.txt_currencyCount!;

        double clicked = w.Now;
        w.Click(m.buttonNext!);
        // No frame has run since the click: the save already holds the full sum while the label
        // still shows the old 40.
        Assert.Equal(40 + gain, w.SavedData().currencyCount);
        Assert.Equal("40", label.Value);

        var changes = new List<(double at, int value)>();
        string last = label.Value;
        // The condition doubles as a sampler: it runs once after each frame and records the
        // label's new value with its time since the click. Changes within one frame are seen as
        // one.
        double? restarted = w.StepUntil(() =>
        {
            if (label.Value != last)
            {
                last = label.Value;
                changes.Add((w.Now - clicked, int.Parse(last, System.Globalization.CultureInfo.InvariantCulture)));
            }
            return !m.b_win;
        });

        Assert.NotNull(restarted);
        Assert.Equal(icons, w.IconsLaunched);
        Assert.Equal((40 + gain).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
        Assert.Equal(1, w.MediumPulses);
        Assert.Equal(1, w.Sdk.Count("ShowInterstitial(false)"));
        if (gain == 0)
        {
            Assert.Empty(changes);
            // With nothing to count, the restart comes 1.5 s after the click: the 1.0 s before a
            // first coin would land plus 0.5 s at the end.
            Assert.InRange(restarted!.Value - clicked, 1.5 - F, 1.5 + 2 * F);
            return;
        }

        // The label first moves when the first icon lands, 1.0 s after the click.
        Assert.InRange(changes[0].at, 1.0, 1.0 + 3 * F);
        for (int i = 1; i < changes.Count; i++)
        {
            Assert.True(changes[i].value > changes[i - 1].value);
        }
        // Turns the time between neighbouring label changes into whole frames, rounding away
        // floating-point noise.
        var gaps = changes.Zip(changes.Skip(1), (a, b) => (int)Math.Round((b.at - a.at) / F)).ToList();
        if (gain <= Master.MaxPayoutIcons)
        {
            // One coin per step of the reusable 0.033 s delay: two frames each, never a coin skipped.
            Assert.Equal(Enumerable.Range(41, gain), changes.Select(c => c.value));
            // 0.033 s is 1.98 frames, so a step ends on the second frame. A gain of 37 thus counts
            // for 74 frames, about 1.23 s, and restarts near 2.73 s.
            Assert.All(gaps, g => Assert.Equal(2, g));
            Assert.InRange(restarted!.Value - clicked, 1.5 + gain * 2 * F - F, 1.5 + gain * 2 * F + 2 * F);
        }
        else
        {
            // Interpolated over 1.65 s: some values last a single frame (or are skipped).
            Assert.Contains(gaps, g => g == 1);
            Assert.InRange(changes[^1].at - 1.0, Master.CountUpSeconds - 2 * F, Master.CountUpSeconds + 2 * F);
            Assert.InRange(restarted!.Value - clicked, 1.5 + Master.CountUpSeconds - F, 1.5 + Master.CountUpSeconds + 3 * F);
        }
    }

    [Fact]
    public void A_balance_near_the_top_saturates_and_the_save_still_reads()
    {
        // The balance starts 7 below int.MaxValue, so adding 37 would overflow by 30 and wrap to a
        // negative number if it were not clamped.
        using var w = new WinScene(save: new PlayerData(2, 2, 2_147_483_640, true));
        w.Sdk.CompleteInterstitialsAtOnce = true;
        // The first round crosses the limit; the second adds to a balance already sitting on it,
        // loaded with the next level.
        for (int i = 0; i < 2; i++)
        {
            w.WinAndWaitForNext(37);
            w.Click(w.Master.buttonNext!);
            Assert.NotNull(w.StepUntil(() => !w.Master.b_win));
        }

        Assert.Equal(int.MaxValue, w.Master.currencyCount);
        Assert.Equal(int.MaxValue, w.SavedData().currencyCount);
    }

    [Fact]
    public void Picked_up_coins_credit_the_balance_and_survive_a_fall()
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, true), stickOn: true);
        var m = w.Master;
        var stick = w.Game.Scene.Stick;
        m.EndInitialState();

        // Two overlapping pickups: both must be credited, giving 42, with neither overwriting the
        // other.
        stick.StartSequence(m.CurrencyUpdate(1));
        stick.StartSequence(m.CurrencyUpdate(1));
        Assert.Equal(40, m.currencyCount);
        // A single coin is credited only when its collect clip ends, so the clip length is rounded
        // up to whole frames with one to spare.
        w.Step((int)MathF.Ceiling(m.coinCollectPool1b1Script!.clipCollectLength * 60f) + 1);
        Assert.Equal(42, m.currencyCount);
        Assert.Equal("42", m.txt_currencyCount!.Value);
        // Small coins are saved with the next save of the balance.
        Assert.Equal(40, w.SavedData().currencyCount);

        stick.StartSequence(m.CurrencyUpdateMulti(20));
        // Unlike single coins, the multi pickup credits and saves its 20 at once, and the 42
        // already in the balance is saved with it. Only the label waits for the icons.
        Assert.Equal(62, m.currencyCount);
        Assert.Equal(62, w.SavedData().currencyCount);
        Assert.Equal("42", m.txt_currencyCount.Value);
        double started = w.Now;
        double counted = w.StepUntil(() => m.txt_currencyCount.Value == "62", 5f)!.Value;
        float flight = m.coinCollectPoolScript!.clipCollectLength;
        // The first coin shows after the flight and the other 19 follow two frames apart, so 62
        // appears about 38 frames, or 0.63 s, after the first landing.
        Assert.InRange(counted - started, flight + 19 * 2 * F - F, flight + 20 * 2 * F + 2 * F);

        // The stick falls out: the same level again, the coins kept.
        m.Restart();
        Assert.Equal(62, m.currencyCount);
        // Restart without a win leaves both level counters where they were.
        Assert.Equal((2, 2), (m.levelCount, m.levelCountEndless));
        Assert.Equal("62", m.txt_currencyCount.Value);
    }

    [Fact]
    public void Jackpot_blinks_gold_and_black_on_the_gain_panel_until_the_restart()
    {
        using var w = new WinScene();
        var m = w.Master;
        var jackpot = m.txt_jackpot!;
        var ribbon = m.gO_gain!.Transform.Find("Jackpot")!.GameObject;

        m.StartJackpotClignote();
        Assert.Equal(new Color(1f, 0.75f, 0f, 1f), jackpot.Color);
        // The colour is sampled after 19 and then 18 more frames, so gold, black and gold again
        // fit within 37 frames.
        w.Step(19);
        Assert.Equal(Color.Black, jackpot.Color);
        w.Step(18);
        Assert.Equal(new Color(1f, 0.75f, 0f, 1f), jackpot.Color);

        w.WinAndWaitForNext(200);
        Assert.True(ribbon.ActiveInHierarchy);
        m.Restart();
        Assert.Equal(Color.Black, jackpot.Color);
        // Forty frames outlast the full cycle seen above, giving a blink that was still running
        // time to change the colour.
        w.Step(40);
        Assert.Equal(Color.Black, jackpot.Color);

        // A level without the jackpot shows no ribbon.
        w.WinAndWaitForNext(50);
        Assert.False(ribbon.ActiveInHierarchy);
    }

    [Fact]
    public void First_final_bump_plays_the_bumper_and_shows_the_gesture_hint()
    {
        using var w = new WinScene();
        var m = w.Master;
        // Confirms that the state exists, so the inequality below cannot hold merely because the
        // name is unknown.
        Assert.True(m.anim_finalBumper!.HasState(SceneNames.Animations.FinalBumperBump));
        Assert.NotEqual(SceneNames.Animations.FinalBumperBump, m.anim_finalBumper.CurrentState);
        m.FinalBumpActivation();
        Assert.Equal(SceneNames.Animations.FinalBumperBump, m.anim_finalBumper.CurrentState);
        Assert.True(m.menuGestureFinal!.ActiveSelf);
        // One second is enough for the bump to finish and the animator to leave its state.
        w.Step(60);
        Assert.NotEqual(SceneNames.Animations.FinalBumperBump, m.anim_finalBumper.CurrentState);
    }
}
