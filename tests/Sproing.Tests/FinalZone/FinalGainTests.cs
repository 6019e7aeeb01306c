/*
 * Checks how the three kinds of final gain block pay out when the stick enters them. Each test
 * builds a FinalZoneScene, wires blocks to its Master through the helpers below, and moves the
 * stick into them by hand. The blocks share the Master's b_finalGainDone and finalCoinsCollected,
 * so the first one to score shuts out the others, whatever their kind. Each payout also leaves one
 * burst under Bin, which the tests count.
 */
using System.Numerics;
using Sproing.Level;

namespace Sproing.Tests.FinalZone;

public class FinalGainTests
{
    /// <summary>
    /// Without a label and text the block has no gain display to show, which suits the tests that
    /// look only at the score.
    /// </summary>
    private static Final_Gain Gain(FinalZoneScene s, float x, int gain, GameObject? label = null, Text? text = null)
    {
        var block = s.Block<Final_Gain>(x);
        block.masterScript = s.Master;
        block.stickTrans = s.StickGo.Transform;
        block.ps_finalBumpGain = s.BurstTemplate;
        block.gO_gainTextUI = label;
        block.txt_gainTextUI = text;
        block.gain = gain;
        return block;
    }

    private static Final_Gain_Boss Boss(FinalZoneScene s, float x)
    {
        var block = s.Block<Final_Gain_Boss>(x);
        block.masterScript = s.Master;
        block.stickTrans = s.StickGo.Transform;
        block.ps_finalBumpGain = s.BurstTemplate;
        return block;
    }

    private static Final_Gain_Level1 Level1(FinalZoneScene s, float x)
    {
        var block = s.Block<Final_Gain_Level1>(x);
        block.masterScript = s.Master;
        block.stickTrans = s.StickGo.Transform;
        block.ps_finalBumpGain = s.BurstTemplate;
        return block;
    }

    /// <summary>
    /// The boss block pays 250 when b_boss1st is set and 50 when it is not; the level 1 block pays
    /// 10 with no gain set on it.
    /// </summary>
    [Theory]
    [InlineData("gain", false, 50)]
    [InlineData("boss", true, 250)]
    [InlineData("boss", false, 50)]
    [InlineData("level1", false, 10)]
    public void The_first_block_entered_in_any_zone_scores_and_every_later_one_is_ignored(string first, bool boss1st, int expected)
    {
        var s = new FinalZoneScene();
        s.Master.b_boss1st = boss1st;
        // The blocks are 32 wide and 100 apart, so the stick is never in two at once.
        var blocks = new Dictionary<string, float> { ["gain"] = 0f, ["boss"] = 100f, ["level1"] = 200f };
        Gain(s, blocks["gain"], 50);
        Boss(s, blocks["boss"]);
        Level1(s, blocks["level1"]);
        s.Run(1);

        s.StickTo(blocks[first], 0f);
        Assert.True(s.Master.b_finalGainDone);
        Assert.Equal(expected, s.Master.finalCoinsCollected);

        foreach (var x in blocks.Values)
        {
            // Height 30 is well above the 10-high triggers, so the move down to 0 is a fresh
            // entry, also for the block that has already scored.
            s.StickTo(x, 30f);
            s.StickTo(x, 0f);
        }
        Assert.Equal(expected, s.Master.finalCoinsCollected);
        Assert.Equal(1, s.Bin.ChildCount);
    }

    [Fact]
    public void Two_blocks_entered_in_one_step_score_once()
    {
        var s = new FinalZoneScene();
        Gain(s, 0f, 50);
        Gain(s, 0f, 120);
        s.Run(1);

        s.StickTo(0f, 0f);

        // Both triggers report in the same frame and either may come first, so both gains are
        // accepted; a sum of 170 would mean that both had paid.
        Assert.Contains(s.Master.finalCoinsCollected, new[] { 50, 120 });
    }

    [Fact]
    public void Scoring_shows_plus_the_gain_for_half_a_second_and_bursts_at_the_stick_under_the_level_container()
    {
        var s = new FinalZoneScene();
        var label = s.Engine.Create("GainTextUI");
        var text = label.AddComponent<Text>();
        var block = Gain(s, 0f, 50, label, text);
        block.color_gainTextUI = new Color(0.2f, 0.9f, 0.3f, 1f);
        block.mat_gainTextUI = new Material("font", ShaderKind.Text) { Color = new Color(1f, 1f, 0.5f, 1f) };
        s.Run(1);
        Assert.False(label.ActiveSelf);

        // Off the block's centre on purpose: the burst must appear at the stick's (3, 2), not at
        // the block's (0, 0).
        s.StickTo(3f, 2f);

        Assert.Equal("+50", text.Value);
        Assert.Equal(new Color(0.2f, 0.9f, 0.3f, 1f), text.Color);
        Assert.Equal(new Color(1f, 1f, 0.5f, 1f), text.Tint);
        Assert.True(label.ActiveSelf);
        var burst = Assert.Single(s.Bin.Children);
        Assert.Equal(new Vector3(3f, 2f, 0f), burst.Position);
        Assert.Equal(Quaternion.Identity, burst.Rotation);

        // 27 frames at 60 a second are 0.45 s, so the label is still up; 5 more make 0.53 s, past
        // the half second.
        s.Run(27);
        Assert.True(label.ActiveSelf);
        s.Run(5);
        Assert.False(label.ActiveSelf);
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    [InlineData(201, false)]
    public void Only_a_gain_of_exactly_200_starts_the_jackpot_blink(int gain, bool jackpot)
    {
        var s = new FinalZoneScene();
        s.Master.txt_jackpot = s.Engine.Create("Jackpot").AddComponent<Text>();
        Gain(s, 0f, gain);
        s.Run(1);

        s.StickTo(0f, 0f);

        Assert.Equal(gain, s.Master.finalCoinsCollected);
        Assert.Equal(jackpot, s.Master.co_jackpotClignote.IsRunning);
    }

    /// <summary>
    /// The tag compared is the parent's, and case matters. For null, LooseCollider returns a root
    /// collider that is itself tagged "Stick", so a block that looked at the collider's own tag
    /// would wrongly score.
    /// </summary>
    [Theory]
    [InlineData("StickOpponent")]
    [InlineData("Untagged")]
    [InlineData("stick")]
    [InlineData(null)]
    public void Colliders_whose_parent_is_not_the_stick_never_score(string? parentTag)
    {
        var s = new FinalZoneScene();
        var gain = Gain(s, 0f, 50);
        var boss = Boss(s, 100f);
        var level1 = Level1(s, 200f);
        s.Run(1);
        var other = s.LooseCollider(parentTag);

        // Called directly, so each block judges the collider without any movement or overlap in
        // the scene.
        gain.OnTriggerEnter(other);
        boss.OnTriggerEnter(other);
        level1.OnTriggerEnter(other);

        Assert.False(s.Master.b_finalGainDone);
        Assert.Equal(0, s.Master.finalCoinsCollected);
        Assert.Equal(0, s.Bin.ChildCount);
    }
}
