/*
 * Feeds pointer frames to an on-screen joystick and checks the input it reads, where its base and
 * knob are drawn, and when it ends the waiting state. Rig builds the input area, base and knob and
 * offers Down and Up, each of which runs a frame. A second Down without an Up between is a drag,
 * measured from the base that the first press placed. Pixels count downwards on y, while the
 * joystick's output counts upwards.
 */
using System.Numerics;

namespace Sproing.Tests.Ui;

public class OnScreenJoystickTests
{
    // 540 x 1170 screen, scale 0.5: the base is 300 canvas units across, a radius of 75 pixels.
    private const float R = 75f;
    /// <summary>
    /// Halfway across the screen and well below the top bar, whose 200 canvas units are 100 pixels
    /// at scale 0.5.
    /// </summary>
    private static readonly Vector2 P = new(270, 800);

    private sealed class Rig
    {
        public readonly UiScene Ui = new();
        public readonly GateProbe Gate;
        public readonly OnScreenJoystick Stick;
        public readonly RectTransform Base, Knob;

        /// <summary>
        /// With the defaults the dead zone cuts nothing off, both axes read, and the base stays put
        /// until the drag is longer than one radius.
        /// </summary>
        public Rig(float deadZone = 0f, float moveThreshold = 1f, AxisOptions axes = AxisOptions.Both)
        {
            Gate = Ui.Engine.Create("Master").AddComponent<GateProbe>();
            // Input area: the whole screen below a 200-unit top bar.
            var area = Ui.Element("Joystick", null, Vector2.Zero, Vector2.One, new Vector2(0, -100), new Vector2(0, -200));
            Base = Ui.Centered("Base", Vector2.Zero, new Vector2(300, 300), area.Transform);
            Base.GameObject.AddComponent<Image>().Sprite = UiSprite.Ring;
            Knob = Ui.Centered("Handle", Vector2.Zero, new Vector2(120, 120), Base.Transform);
            Stick = area.GameObject.AddComponent<OnScreenJoystick>();
            Stick.Background = Base;
            Stick.Handle = Knob;
            Stick.DeadZone = deadZone;
            Stick.MoveThreshold = moveThreshold;
            Stick.AxisOptions = axes;
            // Lets the joystick start up before a test presses; the base is hidden once this has
            // run.
            Ui.Idle();
        }

        public void Down(Vector2 p) => Ui.Frame(true, p);
        public void Up(Vector2 p) => Ui.Frame(false, p);
        public Vector2 BaseCentre => Base.GetScreenCenter(540, 1170);
    }

    [Fact]
    public void Base_hides_before_the_first_frame_and_a_press_shows_it_under_the_finger_ending_the_wait_once()
    {
        var rig = new Rig();
        Assert.False(rig.Base.GameObject.ActiveSelf);
        rig.Down(P);
        Assert.True(rig.Base.GameObject.ActiveSelf);
        Assert.Equal(P.X, rig.BaseCentre.X, 3);
        Assert.Equal(P.Y, rig.BaseCentre.Y, 3);
        Assert.Equal(1, rig.Gate.Ends);
        // The base is centred on the finger, so a press without a drag has no offset to read.
        Assert.Equal(Vector2.Zero, rig.Stick.Direction);
        rig.Up(P);
        rig.Down(P + new Vector2(-100, 50));
        // The first press cleared InitialState, so this second one finds no wait to end.
        Assert.Equal(1, rig.Gate.Ends);

        // A press in the top bar is outside the input area.
        rig.Up(P);
        // Waiting again, so a press that did reach the joystick would raise Ends to 2. Pixel y =
        // 20 lies inside the 100-pixel bar.
        rig.Gate.InitialState = true;
        rig.Down(new Vector2(270, 20));
        Assert.False(rig.Base.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Gate.Ends);
    }

    /// <summary>
    /// For example (0.6 R, 0.8 R) is (45, 60) pixels, exactly one radius long, and reads (0.6,
    /// -0.8). (3 R, 4 R) is five radii long and is scaled back to length 1, so it reads the same.
    /// </summary>
    [Theory]
    // drag offset in pixels (y down) -> horizontal, vertical (y up)
    [InlineData(R, 0f, 1f, 0f)]
    [InlineData(-R, 0f, -1f, 0f)]
    [InlineData(R / 2, 0f, 0.5f, 0f)]
    [InlineData(0f, -R / 2, 0f, 0.5f)]
    [InlineData(R * 0.6f, R * 0.8f, 0.6f, -0.8f)]
    [InlineData(3 * R, 4 * R, 0.6f, -0.8f)]
    public void Drag_reads_in_base_radii_y_up_and_clamped_to_one(float dx, float dy, float h, float v)
    {
        var rig = new Rig();
        rig.Down(P);
        rig.Down(P + new Vector2(dx, dy));
        Assert.Equal(h, rig.Stick.Horizontal, 4);
        Assert.Equal(v, rig.Stick.Vertical, 4);
        // The knob shows the input in canvas units of the base radius (150).
        Assert.Equal(h * 150f, rig.Knob.AnchoredPosition.X, 3);
        Assert.Equal(v * 150f, rig.Knob.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Dead_zone_reads_zero_and_one_axis_zeroes_the_other_first()
    {
        var rig = new Rig(deadZone: 0.2f);
        rig.Down(P);
        rig.Down(P + new Vector2(R * 0.15f, 0));
        Assert.Equal(Vector2.Zero, rig.Stick.Direction);
        rig.Down(P + new Vector2(R * 0.25f, 0));
        // Past the dead zone the reading is the plain offset, not rescaled from its edge: 0.25
        // stays 0.25 instead of becoming 0.05 / 0.8.
        Assert.Equal(0.25f, rig.Stick.Horizontal, 4);

        var flat = new Rig(deadZone: 0.2f, axes: AxisOptions.Horizontal);
        flat.Down(P);
        flat.Down(P + new Vector2(R * 0.4f, -R * 0.9f));
        Assert.Equal(0.4f, flat.Stick.Horizontal, 4);
        Assert.Equal(0f, flat.Stick.Vertical);
        // Mostly vertical drag: the zeroed y no longer lifts it over the dead zone.
        flat.Down(P + new Vector2(R * 0.1f, -R * 3f));
        Assert.Equal(Vector2.Zero, flat.Stick.Direction);
    }

    [Fact]
    public void Release_hides_the_base_and_zeroes_the_input()
    {
        var rig = new Rig();
        rig.Down(P);
        rig.Down(P + new Vector2(R, 0));
        Assert.Equal(1f, rig.Stick.Horizontal, 4);
        // Released while still a full radius out, so the zeros below come from the release and not
        // from the finger returning.
        rig.Up(P + new Vector2(R, 0));
        Assert.False(rig.Base.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, rig.Stick.Direction);
        Assert.Equal(Vector2.Zero, rig.Knob.AnchoredPosition);
        Assert.False(rig.Stick.IsHeld);
    }

    [Fact]
    public void Base_follows_the_finger_beyond_the_move_threshold()
    {
        var rig = new Rig(moveThreshold: 0.5f);
        rig.Down(P);
        rig.Down(P + new Vector2(R, 0));
        // Length 1 exceeds 0.5: the base moves (1 - 0.5) radii towards the finger; this frame reads 1.
        Assert.Equal(1f, rig.Stick.Horizontal, 4);
        Assert.Equal(P.X + R * 0.5f, rig.BaseCentre.X, 3);
        Assert.Equal(P.Y, rig.BaseCentre.Y, 3);
        // The finger has not moved, but the base now sits 37.5 pixels nearer, so the offset is
        // 37.5 / 75 = 0.5. That equals the threshold without exceeding it, and the base stays.
        rig.Down(P + new Vector2(R, 0));
        Assert.Equal(0.5f, rig.Stick.Horizontal, 4);
        Assert.Equal(P.X + R * 0.5f, rig.BaseCentre.X, 3);

        // Within the threshold the base stays put.
        var still = new Rig(moveThreshold: 1f);
        still.Down(P);
        still.Down(P + new Vector2(R * 0.9f, 0));
        Assert.Equal(P.X, still.BaseCentre.X, 3);
    }
}
