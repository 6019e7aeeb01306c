/*
 * Wires up a test bench for the four coin effects. Build creates a stretched root with the panel
 * on it, gives each effect a stretched child object, fills in templates and clips from the
 * factory, and adds the buttons last, once the panel exists to bind them to. A press calls one of
 * the panel's methods, which passes the panel's current field values to its effect, so edits to
 * those fields count from the next press. The placed icons are the exception: their paths are
 * fixed while building.
 */
using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// A debug panel with one button per coin effect and shape, each starting that effect with the
/// panel's own values. <see cref="Build"/> makes the panel and its own four effects.
/// </summary>
public sealed partial class CoinCollect_TESTButtons : Component
{
    public CoinCollect_InHierarchy? InHierarchyScript;
    public CoinCollect_Instantiate_Destroy? InstantiateDestroyScript;
    public CoinCollect_Instantiate_Pool? InstantiatePoolScript;
    public CoinCollect_Instantiate_Pool_OneByOne? InstantiatePool1b1Script;
    public int coinNumber = 30;
    /// <summary>
    /// Seconds between coins: 30 coins ask for 30 pauses, 0.75 to 1.5 seconds in all.
    /// </summary>
    public float minSpawnIntervalTime = 0.025f;
    public float maxSpawnIntervalTime = 0.05f;
    /// <summary>
    /// Build also sets the placed icons out on this circle. Changing it later moves the spawn area
    /// of the circle buttons but not those icons.
    /// </summary>
    public Vector2 circleCenter = new(-200f, 0f);
    public float circleRad = 250f;
    public float rectangleMinX = -350f;
    public float rectangleMaxX = 350f;
    public float rectangleMinY = -350f;
    public float rectangleMaxY = 100f;
    public Vector2 endPos;

    /// <summary>
    /// Passes no area or end point, as each placed icon carries its own path. Like the other button
    /// methods, it does nothing while its script is null.
    /// </summary>
    public void StartCoinCollect_TEST_InHierarchy() =>
        InHierarchyScript?.StartCoinCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime);

    public void StartCoinCollect_TEST_Destroy_Circle() =>
        InstantiateDestroyScript?.StartCoinCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, circleCenter, circleRad,
            endPos);

    public void StartCoinCollect_TEST_Destroy_Rectangle() =>
        InstantiateDestroyScript?.StartCoinCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, rectangleMinX,
            rectangleMaxX, rectangleMinY, rectangleMaxY, endPos);

    public void StartCoinCollect_TEST_Pool_Circle() =>
        InstantiatePoolScript?.StartCoinCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, circleCenter, circleRad, endPos);

    public void StartCoinCollect_TEST_Pool_Rectangle() =>
        InstantiatePoolScript?.StartCoinCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, rectangleMinX, rectangleMaxX,
            rectangleMinY, rectangleMaxY, endPos);

    /// <summary>
    /// Sends one icon per press, so coinNumber and the intervals play no part here.
    /// </summary>
    public void StartCoinCollect_TEST_Pool_OneByOne_Circle() =>
        InstantiatePool1b1Script?.StartCoinCollect(circleCenter, circleRad, endPos);

    public void StartCoinCollect_TEST_Pool_OneByOne_Rectangle() =>
        InstantiatePool1b1Script?.StartCoinCollect(rectangleMinX, rectangleMaxX, rectangleMinY, rectangleMaxY, endPos);

    /// <summary>
    /// Builds the panel under a UI parent (usually the canvas): four effects of its own spanning the
    /// parent, twelve placed icons for the in-hierarchy effect, and a column of seven buttons at the
    /// lower left. endPos is the coin counter's position in the parent's space.
    /// </summary>
    public static CoinCollect_TESTButtons Build(Engine engine, Transform uiParent, CoinMoverFactory factory, Vector2 endPos,
        int poolSize = 50, int pool1b1Size = 20)
    {
        var root = Stretched(engine, "CoinCollect_TEST", uiParent);
        var panel = root.AddComponent<CoinCollect_TESTButtons>();
        panel.endPos = endPos;

        var collectClip = factory.BuildCollectClip();
        // One template serves both pooled effects and the placed icons, and the same clip gives
        // all three their flight time and their wait before an icon is put away.
        var mover = factory.BuildMoverTemplate(engine, collectClip);

        var pool = Stretched(engine, "CoinCollect_Pool_TEST", root.Transform).AddComponent<CoinCollect_Instantiate_Pool>();
        // The template, clip and size must be in place before the effect first runs EnsurePool,
        // which reads them once and then keeps its movers.
        pool.coinMover = mover;
        pool.clip_CoinCollect_collect = collectClip;
        pool.poolSize = poolSize;
        panel.InstantiatePoolScript = pool;

        var single = Stretched(engine, "CoinCollect_Pool1b1_TEST", root.Transform).AddComponent<CoinCollect_Instantiate_Pool_OneByOne>();
        single.coinMover = mover;
        single.clip_CoinCollect_collect = collectClip;
        single.poolSize = pool1b1Size;
        panel.InstantiatePool1b1Script = single;

        var destroy = Stretched(engine, "CoinCollect_Destroy_TEST", root.Transform).AddComponent<CoinCollect_Instantiate_Destroy>();
        // The same clip drives the icon's pop and sets the effect's wait before the flight, so the
        // two last equally long.
        var spawnClip = factory.BuildSpawnClip();
        destroy.coin = factory.BuildIconTemplate(engine, spawnClip);
        destroy.clip_spawn = spawnClip;
        destroy.clip_collect = factory.BuildCodedCollectClip();
        destroy.lerpCurve = factory.BuildLerpCurve();
        panel.InstantiateDestroyScript = destroy;

        var placedRoot = Stretched(engine, "CoinCollect_InHierarchy_TEST", root.Transform);
        var placed = placedRoot.AddComponent<CoinCollect_InHierarchy>();
        placed.clip_CoinCollect_collect = collectClip;
        const int placedCount = 12;
        placed.ar_coinCollect = new GameObject[placedCount];
        for (int i = 0; i < placedCount; i++)
        {
            // Spreads the icons evenly round the circle, starting at its right. With 12 icons,
            // number 3 has a quarter turn, so centre (-200, 0) and radius 250 put it at (-200,
            // 250).
            float a = i * MathF.Tau / placedCount;
            var at = panel.circleCenter + panel.circleRad * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var icon = engine.Instantiate(mover, placedRoot.Transform);
            var rect = icon.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = at;
            // The mover's pivot is its lower-left corner and its anchors coincide, so this size
            // makes the rectangle reach from the spawn point to endPos. From (-200, 250) to (300,
            // 400) it is (500, 150); an end point further left or down gives a negative size on
            // that axis.
            rect.SizeDelta = endPos - at;
            icon.SetActive(false);
            placed.ar_coinCollect[i] = icon;
        }
        panel.InHierarchyScript = placed;

        // Rows count from the bottom, so the first button added, row 6, is the top one.
        AddButton(engine, root.Transform, 6, "InHierarchy", panel.StartCoinCollect_TEST_InHierarchy);
        AddButton(engine, root.Transform, 5, "Destroy circle", panel.StartCoinCollect_TEST_Destroy_Circle);
        AddButton(engine, root.Transform, 4, "Destroy rect", panel.StartCoinCollect_TEST_Destroy_Rectangle);
        AddButton(engine, root.Transform, 3, "Pool circle", panel.StartCoinCollect_TEST_Pool_Circle);
        AddButton(engine, root.Transform, 2, "Pool rect", panel.StartCoinCollect_TEST_Pool_Rectangle);
        AddButton(engine, root.Transform, 1, "One circle", panel.StartCoinCollect_TEST_Pool_OneByOne_Circle);
        AddButton(engine, root.Transform, 0, "One rect", panel.StartCoinCollect_TEST_Pool_OneByOne_Rectangle);
        return panel;
    }

    /// <summary>
    /// Icons and movers are anchored to the middle of their parent. Letting the root and each
    /// effect fill their parents keeps that middle the same for all, so one endPos means the same
    /// point in every effect.
    /// </summary>
    private static GameObject Stretched(Engine engine, string name, Transform parent)
    {
        var go = engine.Create(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static void AddButton(Engine engine, Transform parent, int row, string label, Action onClick)
    {
        var go = engine.Create("TEST_" + label, parent);
        var rect = go.AddComponent<RectTransform>();
        // Anchors and pivot at zero measure the position from the parent's lower-left corner to
        // the button's own.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(300f, 64f);
        // A step of 76 leaves 12 units between buttons 64 high: row 0 sits at y = 24, row 6 at
        // 480. A taller button needs a larger step.
        rect.AnchoredPosition = new Vector2(24f, 24f + row * 76f);
        var image = go.AddComponent<Image>();
        image.Sprite = UiSprite.Rounded(16f);
        image.Color = new Color(0.12f, 0.14f, 0.2f, 0.85f);
        image.RaycastTarget = true;
        go.AddComponent<Button>().OnClick = onClick;

        var textGo = engine.Create("Label", go.Transform);
        textGo.AddComponent<RectTransform>().Stretch();
        var text = textGo.AddComponent<Text>();
        text.Value = label;
        text.FontSize = 30f;
        text.Color = Color.White;
        text.AutoFit = true;
    }
}
