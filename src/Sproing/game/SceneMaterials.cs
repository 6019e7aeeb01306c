using System.Text.Json;
using Sproing.Platform;

namespace Sproing.Game;

/// <summary>
/// Every material of the scene, made once and shared by reference: a colour set by a theme
/// reaches every object drawn with it, decals already placed included.
/// </summary>
public sealed class SceneMaterials
{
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

    /// <summary>Colours of the "Materials" section of scene.json, by material.</summary>
    public void Apply(JsonElement section)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            var m = ByKey(p.Name);
            if (m == null)
            {
                Log.Warn($"scene.json Materials: no material '{p.Name}'");
                continue;
            }
            if (SceneValues.TryColor(p.Value, out var c))
            {
                m.Color = c;
            }
            else
            {
                Log.Warn($"scene.json Materials: '{p.Name}' is not a colour");
            }
        }
    }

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
