/*
 * Collects the materials and images that have a second, colour-safe colour and hands them to one
 * ColourSafeSwap component. Building code looks up a safe colour with SafeOf and registers a piece
 * through SafeColour; BuildPalette then copies the lists into the component. It has to run after
 * the last registration, since ToArray takes a snapshot.
 */
using Sproing.Game;
using Sproing.UiEffects;

namespace Sproing.Composition;

public sealed partial class SceneBuilder
{
    // What the colour-blind-safe palette recolours, gathered as the pieces are built.
    private readonly List<Material> _safeMaterials = new();
    /// <summary>
    /// Parallel to _safeMaterials: entry i of each list describes the same material, so add to the
    /// three together. The image lists pair up likewise.
    /// </summary>
    private readonly List<Color> _safeMaterialUsual = new();
    private readonly List<Color> _safeMaterialSafe = new();
    private readonly List<Image> _safeImages = new();
    private readonly List<Color> _safeImageUsual = new();
    private readonly List<Color> _safeImageSafe = new();
    private readonly List<GameObject> _safeOnly = new();

    /// <summary>The palette swap of the whole scene, on the game manager's object (after <see cref="BuildAll"/>).</summary>
    public ColourSafeSwap Palette { get; private set; } = null!;

    private void SafeColour(Material m, Color usual, Color safe)
    {
        _safeMaterials.Add(m);
        _safeMaterialUsual.Add(usual);
        _safeMaterialSafe.Add(safe);
    }

    private void SafeColour(Image image, Color usual, Color safe)
    {
        _safeImages.Add(image);
        _safeImageUsual.Add(usual);
        _safeImageSafe.Add(safe);
    }

    /// <summary>A colour of the safe palette from scene.json's "ColourSafe" section, or the usual one when it has none.</summary>
    private Color SafeOf(string name, Color usual)
    {
        var s = Section("ColourSafe");
        // The kind is tested first because TryGetProperty throws on anything but an object; a
        // missing name or unreadable colour also yields the usual one.
        return s.ValueKind == System.Text.Json.JsonValueKind.Object && s.TryGetProperty(name, out var v) && SceneValues.TryColor(v, out var c)
            ? c : usual;
    }

    private Color SafeOf(string name, int index, Color usual)
    {
        var s = Section("ColourSafe");
        // With three colours listed, index 3 fails the length test and gives the usual colour.
        return s.ValueKind == System.Text.Json.JsonValueKind.Object && s.TryGetProperty(name, out var arr)
            && arr.ValueKind == System.Text.Json.JsonValueKind.Array && index < arr.GetArrayLength() && SceneValues.TryColor(arr[index], out var c)
            ? c : usual;
    }

    private void BuildPalette()
    {
        // Master must already exist here.
        var swap = Master.GameObject.AddComponent<ColourSafeSwap>();
        swap.materials = _safeMaterials.ToArray();
        swap.materialUsual = _safeMaterialUsual.ToArray();
        swap.materialSafe = _safeMaterialSafe.ToArray();
        swap.images = _safeImages.ToArray();
        swap.imageUsual = _safeImageUsual.ToArray();
        swap.imageSafe = _safeImageSafe.ToArray();
        swap.safeOnly = _safeOnly.ToArray();
        Palette = swap;
    }
}
