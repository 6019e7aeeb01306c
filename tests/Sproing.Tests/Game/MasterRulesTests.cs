/*
 * Checks rules of the Master that need no full scene: field of view, frame rate, colour themes and
 * the depth band of the splashes. Each test creates a bare Master inside Engine.Build and runs no
 * frames. The later two then hand it materials and colour arrays and call InitBackground or
 * InitStick themselves, so those fields must be filled in before the calls.
 */
using Sproing.Flow;

namespace Sproing.Tests.Game;

public sealed class MasterRulesTests
{
    /// <summary>
    /// 60 degrees is the floor: the 1920 high and the square screen both get it, and only the
    /// taller 2340 screen widens the view.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 70.13f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1080, 1080, 60f)]
    public void Field_of_view_follows_the_screen_shape_on_creation(int width, int height, float fov)
    {
        var engine = new Engine();
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        // Starts from a rate other than 60, so the check below proves that the Master sets it.
        engine.Time.TargetFrameRate = 30;
        Sproing.Render.Camera? cam = null;
        engine.Build(() =>
        {
            cam = engine.Create("Rig").AddComponent<Sproing.Render.Camera>();
            // The camera is assigned inside the build callback, and the angle is read straight
            // after Build, so it has to be worked out during the build.
            engine.Create("Master").AddComponent<Master>().cam = cam;
        });
        Assert.Equal(fov, cam!.FieldOfView, 2);
        Assert.Equal(60, engine.Time.TargetFrameRate);
    }

    [Fact]
    public void Theme_changes_every_five_levels_and_cycles()
    {
        var engine = new Engine();
        Master? m = null;
        engine.Build(() => m = engine.Create("Master").AddComponent<Master>());
        var tops = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) };
        var balls = new[] { new Color(0.1f, 0, 0), new Color(0.2f, 0, 0), new Color(0.3f, 0, 0) };
        m!.mat_background = new Material("bg", ShaderKind.Gradient);
        m.mat_stickSphere = new Material("ball");
        m.mat_splash = new Material("splash", ShaderKind.Decal);
        m.ar_backgroundColorTop = tops;
        m.ar_backgroundColorBottom = tops;
        m.ar_stickSphereColor = balls;
        m.ar_stickSphereUnlitProp = new[] { 0.1f, 0.2f, 0.3f };
        m.ar_splashColor = tops;

        // Twenty levels cover the three themes and the step back to the first. Level 16 gives (16
        // - 1) / 5 = 3, which wraps to theme 0.
        for (int level = 1; level <= 20; level++)
        {
            m.levelCountEndless = level;
            m.InitBackground();
            m.InitStick();
            int theme = level switch { <= 5 => 0, <= 10 => 1, <= 15 => 2, _ => 0 };
            Assert.Equal(tops[theme], m.mat_background.GetColor(Material.ColorTopProp));
            Assert.Equal(balls[theme], m.mat_stickSphere.Color);
            Assert.Equal(0.1f * (theme + 1), m.mat_stickSphere.GetFloat(Material.UnlitProp), 4);
            Assert.Equal(tops[theme], m.mat_splash.Color);
        }
    }

    [Theory]
    [InlineData(false, 1.49f, -1.49f)]
    [InlineData(true, 3.99f, -1.99f)]
    public void Splash_depth_band_follows_the_boss_level(bool boss, float max, float min)
    {
        var engine = new Engine();
        Master? m = null;
        engine.Build(() => m = engine.Create("Master").AddComponent<Master>());
        m!.mat_splash = new Material("splash", ShaderKind.Decal);
        m.mat_splashHalf = new Material("half", ShaderKind.Decal);
        // One colour is enough, because level 5 still belongs to the first theme and so reads
        // index 0.
        m.ar_stickSphereColor = new[] { Color.White };
        m.ar_splashColor = new[] { Color.Black };
        m.levelCountEndless = 5;
        // Set by hand, since InitStick only reads the flag; no cohort or restart is involved.
        m.bossLevel = boss;
        m.InitStick();
        // Both splash materials must get the same band, or whole and half splashes would be cut at
        // different depths.
        foreach (var mat in new[] { m.mat_splash, m.mat_splashHalf })
        {
            Assert.Equal(max, mat.GetFloat(Material.CutZMaxProp));
            Assert.Equal(min, mat.GetFloat(Material.CutZMinProp));
            Assert.Equal(Color.Black, mat.Color);
        }
    }
}
