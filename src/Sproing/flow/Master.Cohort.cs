using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Flow;

public sealed partial class Master
{

    /// <summary>Reads the player's remote cohort once and applies its level list and tuning.</summary>
    public void ABTest_SetParamsV21()
    {
        cohort = sdk?.GetPlayerCohort() ?? "";
        bossCohort = false;
        ar_levels = ar_levels_Classic;
        switch (cohort)
        {
            case Cohorts.FastRhythm:
                ar_levels = ar_levels_Classic;
                Engine.Physics.Gravity = new System.Numerics.Vector3(0f, -20f, 0f);
                if (stickScript != null)
                {
                    stickScript.forceStandard = 20f;
                    stickScript.forceFinal = 115f;
                }
                sdk?.ShowBanner();
                break;
            case Cohorts.Boss:
                ar_levels = ar_levels_Boss;
                bossCohort = true;
                sdk?.ShowBanner();
                break;
            case Cohorts.NewContent:
                ar_levels = ar_levels_NewContent;
                sdk?.ShowBanner();
                break;
            case Cohorts.LoadingScreen:
                ar_levels = ar_levels_Classic;
                if (cam != null)
                {
                    cam.Enabled = false;
                }
                canvasOverlay?.SetActive(false);
                loadingScreen?.SetActive(true);
                StartSequence(DesactivateLoadingScreen());
                gesture_v1?.SetActive(false);
                gesture_v2?.SetActive(true);
                break;
            default:
                sdk?.ShowBanner();
                break;
        }
    }

    /// <summary>Holds the loading screen for 4.9 s, then shows the game and the banner.</summary>
    public IEnumerator<Wait> DesactivateLoadingScreen()
    {
        yield return Wait.Seconds(4.9f);
        if (cam != null)
        {
            cam.Enabled = true;
        }
        canvasOverlay?.SetActive(true);
        loadingScreen?.SetActive(false);
        sdk?.ShowBanner();
    }

    /// <summary>Levels come in stages of five; the fifth of each is a boss level.</summary>
    public const int StageLength = 5;

    /// <summary>Width of the stage-dot bar's fill per level already passed in the stage, canvas units (set by the scene builder from the UI table).</summary>
    public float pastilleStep;

    /// <summary>A stage dot still to play and one played, with their shadows.</summary>
    public Color pastilleGrey;
    public Color pastilleGreyShadow;
    public Color pastilleGreen;
    public Color pastilleGreenShadow;
    /// <summary>A played dot in the colour-blind-safe palette, which also ticks it.</summary>
    public Color pastilleSafe;
    /// <summary>Each dot's tick, shown on played dots in the safe palette.</summary>
    public GameObject?[] ar_pastilleDone = Array.Empty<GameObject?>();

    /// <summary>Whether this level is a boss level, and if so the opponent reset to its start with gravity on.</summary>
    public void SetBossLevels()
    {
        if (levelCountEndless % StageLength == 0)
        {
            bossLevel = true;
            if (opponentGO != null && !opponentGO.ActiveSelf)
            {
                opponentGO.SetActive(true);
            }
            if (stickOpponentScript != null)
            {
                stickOpponentScript.Restart();
                stickOpponentScript.SetPlayer();
                if (stickOpponentScript.rb != null)
                {
                    stickOpponentScript.rb.UseGravity = true;
                }
            }
        }
        else
        {
            bossLevel = false;
            if (opponentGO != null && opponentGO.ActiveSelf)
            {
                opponentGO.SetActive(false);
            }
        }
    }

    /// <summary>The stage-dot bar: the stage's five level numbers, green up to this level, this one highlighted.</summary>
    public void SetPastilles()
    {
        int stage = (levelCountEndless - 1) / StageLength;
        int k = (levelCountEndless - 1) % StageLength;
        int first = stage * StageLength;
        for (int i = 0; i < ar_pastillesTxt.Length; i++)
        {
            ar_pastillesTxt[i]?.SetNumber(first + i + 1);
        }
        foreach (var h in ar_pastilleHighlight)
        {
            h?.SetActive(false);
        }
        foreach (var dot in ar_pastilleImg)
        {
            ColourDot(dot, pastilleGrey, pastilleGreyShadow);
        }
        if (k >= 0 && k < ar_pastilleHighlight.Length)
        {
            ar_pastilleHighlight[k]?.SetActive(true);
        }
        if (pastillesGaugeMask != null)
        {
            pastillesGaugeMask.SetSize(new System.Numerics.Vector2(Math.Max(k, 0) * pastilleStep, pastillesGaugeMask.Size.Y));
        }
        bool safe = Engine.Services.Accessibility.ColourSafe;
        for (int i = 0; i <= k && i < ar_pastilleImg.Length; i++)
        {
            ColourDot(ar_pastilleImg[i], safe ? pastilleSafe : pastilleGreen, pastilleGreenShadow);
        }
        for (int i = 0; i < ar_pastilleDone.Length; i++)
        {
            // Played levels ticked, so the bar does not tell them by colour alone; this one has its ring.
            ar_pastilleDone[i]?.SetActive(safe && i < k);
        }
    }

    private static void ColourDot(GameObject? dot, Color fill, Color shadow)
    {
        if (dot == null)
        {
            return;
        }
        if (dot.GetComponent<Image>() is { } image)
        {
            image.Color = fill;
        }
        if (dot.GetComponent<Shadow>() is { } sh)
        {
            sh.EffectColor = shadow;
        }
    }

    /// <summary>Theme index of the current stage: one theme per five levels, cycling.</summary>
    public int ThemeIndex(int themeCount)
    {
        if (themeCount <= 0)
        {
            return -1;
        }
        int stage = (levelCountEndless - 1) / 5;
        return stage % themeCount;
    }

    public void InitBackground()
    {
        int i = ThemeIndex(ar_backgroundColorTop.Length);
        if (mat_background == null || i < 0 || i >= ar_backgroundColorBottom.Length)
        {
            return;
        }
        mat_background.SetColor(Material.ColorTopProp, ar_backgroundColorTop[i]);
        mat_background.SetColor(Material.ColorBottomProp, ar_backgroundColorBottom[i]);
        // The blocks follow the background's theme so paint and level always read against it.
        sceneMaterials?.ApplyBlockTheme(i);
    }

    public void InitStick()
    {
        int i = ThemeIndex(ar_stickSphereColor.Length);
        if (i < 0)
        {
            return;
        }
        if (mat_stickSphere != null)
        {
            mat_stickSphere.SetColor(Material.ColorProp, ar_stickSphereColor[i]);
            if (i < ar_stickSphereUnlitProp.Length)
            {
                mat_stickSphere.SetFloat(Material.UnlitProp, ar_stickSphereUnlitProp[i]);
            }
        }
        if (mat_stickRessort != null && i < ar_stickRessortColor.Length)
        {
            mat_stickRessort.SetColor(Material.ColorProp, ar_stickRessortColor[i]);
        }
        float cutMax = bossLevel ? 3.99f : 1.49f;
        float cutMin = bossLevel ? -1.99f : -1.49f;
        foreach (var m in SplashMaterials())
        {
            if (m == null)
            {
                continue;
            }
            if (i < ar_splashColor.Length)
            {
                m.SetColor(Material.ColorProp, ar_splashColor[i]);
            }
            m.SetFloat(Material.CutZMaxProp, cutMax);
            m.SetFloat(Material.CutZMinProp, cutMin);
        }
        if (i < ar_psSplashColor.Length)
        {
            var c = ar_psSplashColor[i];
            mat_psSplash?.SetColor(Material.ColorProp, c);
            if (splashFinal != null && splashFinal.Transform.ChildCount > 0)
            {
                var sprite = splashFinal.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
                if (sprite != null)
                {
                    sprite.Color = c;
                }
            }
        }
    }

    private Material?[] SplashMaterials()
    {
        _splashMats[0] = mat_splash;
        _splashMats[1] = mat_splashHalf;
        return _splashMats;
    }

    private readonly Material?[] _splashMats = new Material?[2];
}
