/*
 * Plays the slide-in and pulse presets on a bare engine, stepping it at 1/60 second and reading
 * the transform after the steps. The slide-in is checked over two showings, the pulse over several
 * loops.
 */
using System.Numerics;
using Sproing.UiEffects;

namespace Sproing.Tests.UiEffects;

public class AnimationPresetsTests
{
    [Fact]
    public void A_slide_in_starts_offset_and_comes_home_each_time_it_is_shown()
    {
        var engine = new Engine();
        RectTransform? rt = null;
        engine.Build(() =>
        {
            var canvas = engine.Create("Canvas");
            canvas.AddComponent<Canvas>();
            rt = engine.Create("Panel", canvas.Transform).AddComponent<RectTransform>();
            rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            rt.AnchoredPosition = new Vector2(0f, -300f);
            AnimationPresets.SlideIn(engine, rt.GameObject, new Vector2(0f, 800f), duration: 0.5f);
        });
        for (int round = 0; round < 2; round++)
        {
            engine.RunFrame(1f / 60f, false, default);
            // The slide starts at -300 + 800 = 500, so one frame into its half second the panel is
            // still far above home.
            Assert.True(rt!.AnchoredPosition.Y > 300f);
            // Together with the frame above this makes 41 frames, about 0.68 seconds, which
            // outlasts the 0.5 second slide.
            for (int i = 0; i < 40; i++)
            {
                engine.RunFrame(1f / 60f, false, default);
            }
            Assert.Equal(-300f, rt.AnchoredPosition.Y, 0.01f);
            // Hiding and showing the panel must restart the slide, which the second round checks.
            rt.GameObject.SetActive(false);
            rt.GameObject.SetActive(true);
        }
    }

    [Fact]
    public void A_pulse_loops_its_scale_and_leaves_the_position_alone()
    {
        var engine = new Engine();
        var go = engine.Create("Button");
        go.Transform.LocalPosition = new Vector3(4f, 5f, 0f);
        AnimationPresets.Pulse(go, scale: 1.2f, period: 1f);
        float max = 0f;
        // 150 frames are 2.5 seconds, or two and a half periods, so an animation that played once
        // would have stopped by the last assertion.
        for (int i = 0; i < 150; i++)
        {
            engine.RunFrame(1f / 60f, false, default);
            max = MathF.Max(max, go.Transform.LocalScale.X);
        }
        Assert.Equal(1.2f, max, 0.01f);
        Assert.Equal(new Vector3(4f, 5f, 0f), go.Transform.LocalPosition);
        Assert.True(go.GetComponent<SequencedAnimation>()!.m_IsPlaying);
    }
}
