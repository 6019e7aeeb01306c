using Sproing.Services;

namespace Sproing.UiEffects;

/// <summary>
/// Recolours pieces told apart by colour (images and materials) between the usual palette and the
/// colour-blind-safe one whenever the accessibility switch changes. The colours are given in pairs
/// at build time, so a switch allocates nothing.
/// </summary>
public sealed partial class ColourSafeSwap : Component
{
    public Image[] images = Array.Empty<Image>();
    public Color[] imageUsual = Array.Empty<Color>();
    public Color[] imageSafe = Array.Empty<Color>();
    public Material[] materials = Array.Empty<Material>();
    public Color[] materialUsual = Array.Empty<Color>();
    public Color[] materialSafe = Array.Empty<Color>();
    /// <summary>Shown only in the safe palette (the shapes or labels that carry what the colour did).</summary>
    public GameObject[] safeOnly = Array.Empty<GameObject>();

    private int _seen = -1;

    protected internal override void Update() => Refresh();

    /// <summary>Applies the palette now if the switch changed since the last look.</summary>
    public void Refresh()
    {
        var choice = Engine.Services.Accessibility;
        if (choice.Version == _seen)
        {
            return;
        }
        _seen = choice.Version;
        bool safe = choice.ColourSafe;
        for (int i = 0; i < images.Length; i++)
        {
            if (images[i] != null)
            {
                images[i].Color = safe ? imageSafe[i] : imageUsual[i];
            }
        }
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i]?.SetColor(Material.ColorProp, safe ? materialSafe[i] : materialUsual[i]);
        }
        foreach (var go in safeOnly)
        {
            go?.SetActive(safe);
        }
    }
}
