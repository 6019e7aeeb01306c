/*
 * Checks how a Splash scales its splashTrans from initialScale to finalScale over dureeExpansion,
 * following animCurve. Decal sets up a template and instantiates it, and the tests then step the
 * engine frame by frame and compare the scale. Several checks run before any further frame, which
 * pins down what happens at the moment a decal is enabled.
 */
using System.Numerics;

namespace Sproing.Tests.Splash;

public class SplashGrowthTests
{
    private const float Dt = 1f / 60f;

    private static (Engine engine, Level.Splash splash, Transform grown) Decal(float duration, AnimationCurve curve)
    {
        var e = new Engine();
        var template = e.CreateTemplate("Decal");
        var quad = e.Create("Quad", template.Transform);
        var sp = template.AddComponent<Level.Splash>();
        sp.splashTrans = quad.Transform;
        sp.initialScale = 1f;
        sp.finalScale = 5f;
        sp.dureeExpansion = duration;
        sp.animCurve = curve;
        // Placed after a frame, as in play: the growth adds the current frame duration.
        e.RunFrame(Dt, false, default);
        var copy = e.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var s = copy.GetComponent<Level.Splash>()!;
        // The transform is taken from the copy's own component, because quad belongs to the
        // template.
        return (e, s, s.splashTrans!);
    }

    [Fact]
    public void Grows_along_its_curve_then_holds_the_final_scale()
    {
        // A curve that overshoots shows the curve is used, not a straight blend.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f));
        var (e, _, grown) = Decal(0.5f, curve);
        Assert.Equal(Vector3.One, grown.LocalScale);

        float t = 0f;
        // 40 frames are about 0.67 s, so the loop covers the 0.5 s growth and some of the hold
        // after it.
        for (int frame = 1; frame <= 40; frame++)
        {
            e.RunFrame(Dt, false, default);
            t += Dt;
            // At t = 0.25 the curve is read at 0.5 and gives 1.2, so the scale is 1 + 4 × 1.2 =
            // 5.8, above the final 5. From 0.5 s on, the final scale is expected whatever the
            // curve says.
            float expected = t < 0.5f ? 1f + 4f * curve.Evaluate(t / 0.5f) : 5f;
            Assert.Equal(expected, grown.LocalScale.X, 3);
            Assert.Equal(grown.LocalScale.X, grown.LocalScale.Y);
            Assert.Equal(grown.LocalScale.X, grown.LocalScale.Z);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_duration_takes_the_final_scale_at_once(float duration)
    {
        var (e, _, grown) = Decal(duration, AnimationCurve.Linear(0, 0, 1, 1));
        // Checked before and after a frame: the final scale must be there from the start, and the
        // next update must leave it alone.
        Assert.Equal(new Vector3(5f), grown.LocalScale);
        e.RunFrame(Dt, false, default);
        Assert.Equal(new Vector3(5f), grown.LocalScale);
    }

    [Fact]
    public void Growth_restarts_when_the_decal_is_enabled_again()
    {
        var (e, splash, grown) = Decal(0.5f, AnimationCurve.Linear(0, 0, 1, 1));
        for (int i = 0; i < 40; i++)
        {
            e.RunFrame(Dt, false, default);
        }
        Assert.Equal(new Vector3(5f), grown.LocalScale);
        splash.GameObject.SetActive(false);
        // No frame runs between enabling and the check, so the reset to the initial scale has to
        // happen in the enabling itself.
        splash.GameObject.SetActive(true);
        Assert.Equal(Vector3.One, grown.LocalScale);
    }
}
