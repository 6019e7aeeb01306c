/*
 * Runs the camera rig frame by frame at 1/60 s and checks where it stands, how it is turned and
 * which flags it has set. The camera tests build a CamRig, put the camera in view 1 with
 * InitialCamParams, then move the stick or start a view-changing sequence on the rig's host and
 * compare the result with the four views' constants. Timings are counted in frames, 1.5 s being 90
 * of them. The last test runs the follower component on a bare engine instead.
 */
using System.Numerics;
using Sproing.Camera;
using Sproing.Tests.Fakes;
using static Sproing.Tests.Camera.CamRig;

namespace Sproing.Tests.Camera;

public class CamTests
{
    [Fact]
    public void After_a_restart_the_camera_shows_view_1_from_the_next_frame()
    {
        var r = new CamRig(new Vector3(0f, 12f, 0f), new Vector3(400f, -20f, 0f));
        r.Cam.b_camStill = true;
        r.Cam.b_camFinal = true;
        r.Cam.InitialCamParams();
        Assert.False(r.Cam.b_camStill);
        Assert.False(r.Cam.b_camFinal);
        SameAngles(Rot1, r.Rig);

        r.Run(1);
        Near(new Vector3(0f, 12f, 0f) + Offset1, r.Rig.Position);
        r.Stick.Position = new Vector3(30f, -4f, 0f);
        r.Run(1);
        Near(new Vector3(30f, -4f, 0f) + Offset1, r.Rig.Position);
        // The expected 16 is the stick's height over the final marker: -4 - (-20).
        Assert.Equal(16f, r.Cam.relativeFollowerYPos, 3);
    }

    public enum Blend { ToFinalZone, ToEndFromGround, ToEndFromPlay }

    [Theory]
    [InlineData(Blend.ToFinalZone)]
    [InlineData(Blend.ToEndFromGround)]
    [InlineData(Blend.ToEndFromPlay)]
    public void View_blends_take_1_5_s_eased_by_the_curve(Blend blend)
    {
        var r = new CamRig(new Vector3(0f, 12f, 0f), new Vector3(400f, -20f, 0f));
        r.Cam.InitialCamParams();
        r.Run(1);
        // The ground case expects a start from view 3 although the camera has only shown view 1 so
        // far: PlaceCamFinal begins at that fixed view, not at the current offset.
        var (fromO, fromR, toO, toR) = blend switch
        {
            Blend.ToFinalZone => (Offset1, Rot1, Offset2, Rot2),
            Blend.ToEndFromGround => (Offset3, Rot3, Offset4, Rot4),
            _ => (Offset1, Rot1, Offset4, Rot4),
        };
        var routine = blend switch
        {
            Blend.ToFinalZone => r.Cam.ChangeCamParams(),
            Blend.ToEndFromGround => r.Cam.PlaceCamFinal(),
            _ => r.Cam.PlaceCamFinalLevel1(),
        };
        var handle = r.Host.StartSequence(routine);
        // The end framings freeze the follow first and begin blending a frame later.
        int lag = blend == Blend.ToFinalZone ? 0 : 1;
        // No frame has run since StartSequence, so this also pins that a sequence's first step
        // runs at once, inside that call.
        Assert.Equal(lag == 1, r.Cam.b_camStill);

        var stick = new Vector3(0f, 12f, 0f);
        for (int frame = 1; frame <= 80; frame++)
        {
            stick += new Vector3(0.5f, -0.1f, 0f);
            r.Stick.Position = stick;
            r.Run(1);
            // Time spent blending so far. An end framing at frame 46 has blended for 45 / 60 =
            // 0.75 s, half of the 1.5 s.
            float t = (frame - lag) * Dt;
            if (t >= 1.5f - 1e-4f)
            {
                continue;
            }
            float f = r.Cam.lerpCurve.Evaluate(t / 1.5f);
            Near(MathUtil.Lerp(fromO, toO, f), r.Cam.offset);
            Near(MathUtil.Lerp(fromR, toR, f), r.Cam.rot);
            SameAngles(r.Cam.rot, r.Rig);
            if (lag == 1)
            {
                // The sequence places the camera itself from the stick and the blended offset.
                Near(stick + r.Cam.offset, r.Rig.Position);
            }
            if (frame == 45 + lag)
            {
                // Half way through an ease-in-out is half way between the views.
                Near((fromO + toO) * 0.5f, r.Cam.offset, 1e-2f);
            }
        }
        // Brings the total to 100 frames, past the 90 (or 91 with the lag) that the blend needs,
        // so the sequence must have ended.
        r.Run(20);
        Assert.False(handle.IsRunning);
        if (blend == Blend.ToFinalZone)
        {
            Assert.True(r.Cam.b_camFinal);
            Assert.False(r.Cam.b_camStill);
        }
        else
        {
            // Still: the camera stays where the last step put it while the stick moves on.
            Assert.True(r.Cam.b_camStill);
            var at = r.Rig.Position;
            Near(stick + r.Cam.offset, at);
            r.Stick.Position = stick + new Vector3(50f, -30f, 0f);
            r.Run(5);
            Near(at, r.Rig.Position);
        }
    }

    [Fact]
    public void Final_zone_view_ends_exactly_on_view_2_and_arms_the_height_reference()
    {
        var r = new CamRig(new Vector3(300f, 12f, 0f), new Vector3(400f, -20f, 0f));
        r.Cam.InitialCamParams();
        r.Run(1);
        r.Host.StartSequence(r.Cam.ChangeCamParams());
        // 89 frames are about 1.483 s, just short of the blend's end; the two after them pass 1.5
        // s with a frame to spare for rounding.
        r.Run(89);
        Assert.False(r.Cam.b_camFinal);
        r.Run(2);
        Assert.True(r.Cam.b_camFinal);
        // The reference is the stick's height over the final marker: 12 - (-20) = 32.
        Assert.Equal(32f, r.Cam.finalCamYRef, 3);
        SameAngles(Rot2, r.Rig);
    }

    [Theory]
    [InlineData(13f, false, 0f)] // above the reference: the blend waits
    [InlineData(12f, true, 1f)] // at it: view 2
    [InlineData(6f, true, 0.5f)]
    [InlineData(0f, true, 0f)] // down at the zone's height: view 3
    public void Height_blend_runs_only_at_or_below_the_reference(float y, bool blends, float progress)
    {
        // With the marker at height 0 the stick's y is its height over the zone. The reference
        // becomes 12 and the expected progress is y / 12, so a stick at 6 stands half way between
        // view 3 (progress 0) and view 2 (progress 1).
        var r = new CamRig(new Vector3(300f, 12f, 0f), Vector3.Zero with { X = 400f });
        r.Cam.InitialCamParams();
        r.Run(1);
        r.Host.StartSequence(r.Cam.ChangeCamParams());
        r.Run(100);
        Assert.Equal(12f, r.Cam.finalCamYRef, 3);
        var lastRot = r.Cam.rot;
        var lastOffset = r.Cam.offset;

        r.Stick.Position = new Vector3(320f, y, 0f);
        r.Run(1);

        if (blends)
        {
            float f = r.Cam.lerpCurve.Evaluate(progress);
            Near(MathUtil.Lerp(Rot3, Rot2, f), r.Cam.rot);
            Near(MathUtil.Lerp(Offset3, Offset2, f), r.Cam.offset);
            SameAngles(r.Cam.rot, r.Rig);
        }
        else
        {
            Assert.Equal(lastRot, r.Cam.rot);
            Assert.Equal(lastOffset, r.Cam.offset);
        }
        // The position follows the stick in both cases; above the reference only the offset and
        // rotation hold still.
        Near(new Vector3(320f, y, 0f) + r.Cam.offset, r.Rig.Position);
    }

    /// <summary>
    /// The limit itself does not fire: with the marker at x = 400, a stick at 980 is still in play
    /// and one at 980.5 wins.
    /// </summary>
    [Theory]
    [InlineData(580f, false)]
    [InlineData(580.5f, true)]
    public void Passing_580_beyond_the_final_zone_freezes_the_camera_and_wins_once(float beyond, bool fires)
    {
        using var services = new TestServices();
        var r = new CamRig(new Vector3(0f, 12f, 0f), new Vector3(400f, -20f, 0f));
        services.Attach(r.Engine);
        r.Master.levelCount = 3;
        r.Cam.InitialCamParams();
        r.Run(1);

        r.Stick.Position = new Vector3(400f + beyond, -20f, 0f);
        r.Run(1);
        var at = r.Rig.Position;
        // Moving the stick again and running ten more frames shows that a frozen camera ignores
        // it, and that the win is not repeated: levelCount goes from 3 to 4 and stays there.
        r.Stick.Position += new Vector3(0f, 10f, 0f);
        r.Run(10);

        Assert.Equal(fires, r.Cam.b_camStill);
        Assert.Equal(fires, r.Master.b_win);
        Assert.Equal(fires ? 4 : 3, r.Master.levelCount);
        if (fires)
        {
            Assert.Equal(at, r.Rig.Position);
        }
        else
        {
            Near(r.Stick.Position + Offset1, r.Rig.Position);
        }
    }

    [Fact]
    public void Follower_keeps_its_offset_after_all_updates()
    {
        var e = new Engine();
        var player = e.Create("Player").Transform;
        var f = e.Create("Follower").AddComponent<FollowThePlayer>();
        // Checked before any frame runs: trans must already hold the component's own transform
        // when AddComponent returns.
        Assert.Same(f.Transform, f.trans);
        f.playerTrans = player;
        f.offset = new Vector3(0f, -3f, 1f);
        player.Position = new Vector3(7f, 2f, 0f);
        e.RunFrame(Dt, false, default);
        Near(new Vector3(7f, -1f, 1f), f.Transform.Position);
    }
}
