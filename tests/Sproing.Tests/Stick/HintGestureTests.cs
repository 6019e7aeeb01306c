using System.Numerics;
using Sproing.Game;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;
using Sproing.UiEffects;

namespace Sproing.Tests.StickTests;

public sealed class HintGestureTests
{
    /// <summary>
    /// A new player on level 1 copies the start hint as it is drawn: press where it starts, follow the
    /// hand's slide and hold, lift when it lifts, again and again. The stick must stay on the level and
    /// make its way forward.
    /// </summary>
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]
    public void Copying_the_start_hint_keeps_the_stick_on_level_one(int width, int height)
    {
        using var g = new GameScene(width: width, height: height);
        g.Frames(40);
        var hintRoot = g.Master.gesture_v1!;
        Assert.True(hintRoot.ActiveInHierarchy);
        var hint = hintRoot.GetComponentInChildren<UiDragHint>()!;
        var start = hintRoot.Transform.Find("Start")!.GameObject.GetComponent<RectTransform>()!;
        var at = start.GetScreenCenter(width, height);
        float pxPerUnit = UiLayout.ScaleFactorFor(hint.Transform, width, height);
        var stick = g.Scene.Stick.Transform;
        float startX = stick.Position.X;
        float lowest = float.MaxValue;

        for (int f = 0; f < 5 * 60; f++)
        {
            var (offset, pressed, _) = hint.Pose(f / 60f % hint.Period);
            g.Engine.RunFrame(1f / 60f, pressed, at + new Vector2(offset * pxPerUnit, 0f));
            lowest = MathF.Min(lowest, stick.Position.Y);
        }

        Assert.False(g.Master.b_InitialState);
        Assert.Equal(0, g.Master.RunFalls);
        Assert.True(lowest > -10f, $"dropped to {lowest}");
        Assert.True(stick.Position.X - startX > 15f, $"went only {stick.Position.X - startX} forward");
    }
}
