/*
 * Builds one complete set of materials for the level objects and holds it in plain fields. Create
 * fills each field through Lit or Particle, and both ask Pick for the colour, which tries the
 * scene's JSON group before the built-in bytes. The scene can change colours only; unlit amounts
 * and material names are fixed here. Objects given the same set share its materials, so changing
 * one material alters the look of every object that uses it.
 */
using System.Text.Json;

namespace Sproing.Level;

/// <summary>
/// The shared materials of the level objects' looks, one set for every copy. Colours come from the
/// scene's "Materials" group by key where it names them, else from the defaults here.
/// </summary>
public sealed class LevelObjectMaterials
{
    /// <summary>
    /// Null until Create's initializer sets it, as with the fields below; a new field needs a line
    /// there too, or readers get null despite the non-null type.
    /// </summary>
    public Material Breakable = null!;
    public Material BreakableCrack = null!;
    public Material Crate = null!;
    public Material CrateBand = null!;
    public Material CrateMark = null!;
    public Material Loose = null!;
    public Material LooseTrim = null!;
    public Material Pole = null!;
    public Material Flag = null!;
    public Material FlagChecked = null!;
    public Material SpinnerBar = null!;
    public Material SpinnerCap = null!;
    public Material SpinnerHub = null!;
    public Material Coin = null!;
    public Material CoinRim = null!;
    public Material CoinStar = null!;
    public Material BoosterPad = null!;
    public Material BoosterRing = null!;
    public Material BoosterArrow = null!;
    /// <summary>Particle materials of the bursts.</summary>
    public Material Dust = null!;
    public Material Fire = null!;
    public Material Smoke = null!;

    /// <summary>
    /// Every material, coloured from <paramref name="materialsGroup"/> (the scene's "Materials"
    /// object of "#RRGGBB" strings) where it has the key, else the default. A bad value is logged once
    /// and the default kept.
    /// </summary>
    public static LevelObjectMaterials Create(JsonElement? materialsGroup = null)
    {
        // Captures the group, so the helpers below need only a key. An absent group or key falls
        // back silently; only a key that is present with an unreadable value is logged.
        Color Pick(string key, int r, int g, int b)
        {
            // The ValueKind test must come first, because TryGetProperty throws on an element that
            // is not an object. The lookup is case-sensitive: "Crate" does not match "crate".
            if (materialsGroup is { ValueKind: JsonValueKind.Object } group && group.TryGetProperty(key, out var v))
            {
                if (SceneValues.TryColor(v, out var c))
                {
                    return c;
                }
                Log.Warn($"scene.json Materials.{key}: not a colour; the default is used");
            }
            return Color.FromBytes(r, g, b);
        }

        // Example: crateBand defaults to FF D6 00 with unlit 0.2. A scene value of "#00FF00"
        // replaces the colour, while the 0.2 stays.
        Material Lit(string key, int r, int g, int b, float unlit = 0f)
        {
            var m = new Material("Mat_" + key) { Color = Pick(key, r, g, b) };
            // At 0 the property is not written, so the material keeps the value it was created
            // with.
            if (unlit > 0f)
            {
                m.SetFloat(Material.UnlitProp, unlit);
            }
            return m;
        }

        Material Particle(string key, int r, int g, int b) =>
            new("Ps_" + key, ShaderKind.Particle) { Color = Pick(key, r, g, b) };

        return new LevelObjectMaterials
        {
            Breakable = Lit("blockBreakable", 0xD7, 0xCC, 0xC8),
            BreakableCrack = Lit("blockBreakableCrack", 0x5D, 0x40, 0x37),
            Crate = Lit("crate", 0xE5, 0x39, 0x35),
            CrateBand = Lit("crateBand", 0xFF, 0xD6, 0x00, 0.2f),
            CrateMark = Lit("crateMark", 0x21, 0x21, 0x21),
            Loose = Lit("looseObstacle", 0x4E, 0x6A, 0x7A),
            LooseTrim = Lit("looseObstacleTrim", 0xB0, 0xBE, 0xC5),
            Pole = Lit("checkpointPole", 0x90, 0xA4, 0xAE),
            Flag = Lit("checkpointFlag", 0xFA, 0xFA, 0xFA, 0.15f),
            FlagChecked = Lit("checkpointFlagChecked", 0x00, 0xC8, 0x53, 0.25f),
            SpinnerBar = Lit("spinnerBar", 0x7E, 0x57, 0xC2),
            SpinnerCap = Lit("spinnerCap", 0x45, 0x27, 0xA0),
            SpinnerHub = Lit("spinnerHub", 0x37, 0x47, 0x4F),
            Coin = Lit("coin", 0xFF, 0xC1, 0x07, 0.25f),
            CoinRim = Lit("coinRim", 0xFF, 0x8F, 0x00, 0.2f),
            CoinStar = Lit("coinStar", 0xFF, 0xF5, 0x9D, 0.5f),
            BoosterPad = Lit("booster", 0xFF, 0x70, 0x43, 0.6f),
            BoosterRing = Lit("boosterRing", 0xFF, 0xD1, 0x80, 0.7f),
            BoosterArrow = Lit("boosterArrow", 0xFF, 0xFD, 0xE7, 0.9f),
            Dust = Particle("blockBreakableDust", 0xBC, 0xAA, 0xA4),
            Fire = Particle("explosionFire", 0xFF, 0x91, 0x00),
            Smoke = Particle("explosionSmoke", 0x61, 0x61, 0x61),
        };
    }
}
