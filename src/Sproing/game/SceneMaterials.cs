using System.Text.Json;

namespace Sproing.Game;

/// <summary>
/// Every material of the scene, made once and shared by reference: a colour set by a theme
/// reaches every object drawn with it, decals already placed included.
/// </summary>
public sealed class SceneMaterials
{
    // Block shading read by the lit shader: the colour of up-facing faces, the width of the soft
    // bevel along the box edges and how much the sides darken towards their bottom.
    public const string TopColorProp = "_ColorTop";
    public const string BevelProp = "_Bevel";
    public const string LowShadeProp = "_LowShade";

    public readonly Material background = new("mat_background", ShaderKind.Gradient);
    public readonly Material stickSphere = new("mat_stickSphere");
    public readonly Material stickRessort = new("mat_stickRessort");
    public readonly Material stickBumper = new("mat_stickBumper");
    public readonly Material splash = new("mat_splash", ShaderKind.Decal, new Texture2DRef(Texture2DRef.Splat));
    public readonly Material splashHalf = new("mat_splashHalf", ShaderKind.Decal, new Texture2DRef(Texture2DRef.SplatHalf));
    public readonly Material splashFinal = new("mat_splashFinal", ShaderKind.Decal, new Texture2DRef(Texture2DRef.Splat, 7));
    public readonly Material psSplash = new("mat_psSplash", ShaderKind.Particle, new Texture2DRef(Texture2DRef.Soft));
    public readonly Material block = new("mat_block");
    public readonly Material blockBreakable = new("mat_blockBreakable");
    public readonly Material coin = new("mat_coin");
    public readonly Material booster = new("mat_booster");
    public readonly Material finalGround = new("mat_finalGround");
    public readonly Material finalSand = new("mat_finalSand");
    public readonly Material finalWall = new("mat_finalWall");
    public readonly Material finishLine = new("mat_finishLine");
    public readonly Material gainText = new("mat_gainText", ShaderKind.Text);
    public readonly Material burst = new("mat_burst", ShaderKind.Particle, new Texture2DRef(Texture2DRef.Soft));

    /// <summary>Per-theme block colours (front faces and tops), parallel to the game manager's theme arrays.</summary>
    public Color[] blockThemeFront = Array.Empty<Color>();
    public Color[] blockThemeTop = Array.Empty<Color>();

    /// <summary>
    /// The "Materials" section of scene.json: "key": colour sets a material's colour; "keyTop": colour
    /// the colour of its up-facing faces; "keyBevel" and "keyLowShade": numbers for its edge shading;
    /// "blockThemeFront" / "blockThemeTop": colour arrays, one entry per colour theme.
    /// </summary>
    public void Apply(JsonElement section)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            if (p.NameEquals("blockThemeFront"))
            {
                blockThemeFront = Colors(p.Name, p.Value);
                continue;
            }
            if (p.NameEquals("blockThemeTop"))
            {
                blockThemeTop = Colors(p.Name, p.Value);
                continue;
            }
            var (m, prop) = Resolve(p.Name);
            if (m == null)
            {
                Log.Warn($"scene.json Materials: no material '{p.Name}'");
                continue;
            }
            if (prop == BevelProp || prop == LowShadeProp)
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f) && f >= 0f)
                {
                    m.SetFloat(prop, f);
                }
                else
                {
                    Log.Warn($"scene.json Materials: '{p.Name}' is not a number of 0 or more");
                }
                continue;
            }
            if (SceneValues.TryColor(p.Value, out var c))
            {
                m.SetColor(prop, c);
            }
            else
            {
                Log.Warn($"scene.json Materials: '{p.Name}' is not a colour");
            }
        }
        ApplyBlockTheme(0);
    }

    /// <summary>
    /// Colours the blocks for a colour theme (the same index as the background's); leaves them as
    /// they are when no theme colours are set.
    /// </summary>
    public void ApplyBlockTheme(int themeIndex)
    {
        if (blockThemeFront.Length > 0)
        {
            block.Color = blockThemeFront[Wrap(themeIndex, blockThemeFront.Length)];
        }
        if (blockThemeTop.Length > 0)
        {
            block.SetColor(TopColorProp, blockThemeTop[Wrap(themeIndex, blockThemeTop.Length)]);
        }
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static Color[] Colors(string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Log.Warn($"scene.json Materials: '{name}' is not an array of colours");
            return Array.Empty<Color>();
        }
        var list = new List<Color>();
        foreach (var e in value.EnumerateArray())
        {
            if (SceneValues.TryColor(e, out var c))
            {
                list.Add(c);
            }
            else
            {
                Log.Warn($"scene.json Materials: '{name}' has an entry that is not a colour; skipped");
            }
        }
        return list.ToArray();
    }

    // "block" -> (block, "_Color"), "blockTop" -> (block, "_ColorTop"), "blockBevel" -> (block, "_Bevel").
    private (Material? material, string prop) Resolve(string key)
    {
        var m = ByKey(key);
        if (m != null)
        {
            return (m, Material.ColorProp);
        }
        foreach (var (suffix, prop) in Suffixes)
        {
            if (key.Length > suffix.Length && key.EndsWith(suffix, StringComparison.Ordinal))
            {
                m = ByKey(key[..^suffix.Length]);
                if (m != null)
                {
                    return (m, prop);
                }
            }
        }
        return (null, Material.ColorProp);
    }

    private static readonly (string suffix, string prop)[] Suffixes =
    [
        ("Top", TopColorProp),
        ("Bevel", BevelProp),
        ("LowShade", LowShadeProp),
    ];

    private Material? ByKey(string key) => key switch
    {
        "block" => block,
        "blockBreakable" => blockBreakable,
        "stickBumper" => stickBumper,
        "finalGround" => finalGround,
        "finalSand" => finalSand,
        "finalWall" => finalWall,
        "finishLine" => finishLine,
        "coin" => coin,
        "booster" => booster,
        "splashFinal" => splashFinal,
        "burst" => burst,
        _ => null,
    };
}
