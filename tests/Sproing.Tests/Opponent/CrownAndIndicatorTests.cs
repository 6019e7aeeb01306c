/*
 * Checks two race markers in a full boss scene: the crown that hovers over whichever stick leads,
 * and the pair of side markers shown when the opponent is far from the player. The tests place
 * both sticks by hand and then let the scene run frames or call the indicator's Update directly.
 */
using System.Numerics;
using Sproing.Opponent;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Opponent;

public sealed class CrownAndIndicatorTests
{
    [Fact]
    public void The_crown_bobs_over_the_leader_the_tie_going_to_the_player_and_stays_once_frozen()
    {
        using var b = new BossScene();
        var crown = b.Game.Scene.Crown;
        crown.oscillationAmplitude = 0.5f;
        var player = b.Stick.Transform;
        var opponent = b.Opponent.Transform;
        // Without gravity both sticks stay where they are put, so the heights measured below come
        // from the crown's own motion.
        b.Opponent.rb!.UseGravity = false;
        b.Stick.rb!.UseGravity = false;
        player.Position = new Vector3(10f, 0f, 0f);
        opponent.Position = new Vector3(10f, 5f, 2f);
        crown.GameObject.SetActive(true);
        Assert.Same(player, crown.refTrans);

        var heights = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            b.Frames();
            heights.Add(crown.Transform.Position.Y - player.Position.Y);
        }
        Assert.Same(player, crown.refTrans);
        // With an amplitude of 0.5 the crown swings about a point 2.8 above the stick, so its
        // extremes lie near 2.3 and 3.3.
        Assert.InRange(heights.Min(), 2.29f, 2.4f);
        Assert.InRange(heights.Max(), 3.2f, 3.31f);

        // A lead of 0.01 along x is enough to take the crown; at equal x it stayed with the
        // player.
        opponent.Position = new Vector3(10.01f, 5f, 2f);
        b.Frames();
        Assert.Same(opponent, crown.refTrans);

        // Once switching is off the player moves about 30 ahead, yet the crown keeps its target
        // and goes on following it.
        crown.canSwitch = false;
        player.Position = new Vector3(40f, 0f, 0f);
        b.Frames();
        Assert.Same(opponent, crown.refTrans);
        Assert.Equal(opponent.Position.X, crown.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(-10f, false, false)]
    [InlineData(-10.01f, true, false)]
    [InlineData(10f, false, false)]
    [InlineData(10.01f, false, true)]
    [InlineData(0f, false, false)]
    public void A_marker_shows_only_beyond_its_margin(float opponentOffset, bool left, bool right)
    {
        using var b = new BossScene();
        var indicator = b.Game.Scene.Indicator;
        indicator.margeGauche = 10f;
        indicator.margeDroite = 10f;
        // Switched on beforehand, so the rows that expect it hidden prove that Update turns it
        // off.
        indicator.blocDroite!.SetActive(true);
        b.Stick.Transform.Position = new Vector3(100f, 0f, 0f);
        b.Opponent.Transform.Position = new Vector3(100f + opponentOffset, 0f, 2f);

        // Called directly so no frame can move the sticks first. The comparison is strict: an
        // offset of exactly 10 shows nothing, 10.01 does.
        indicator.Update();

        Assert.Equal(left, indicator.blocGauche!.ActiveSelf);
        Assert.Equal(right, indicator.blocDroite.ActiveSelf);
    }
}
