/*
 * Exercises other ways of running the coin-collect effect: icons created and destroyed for each
 * launch, icons already placed in the hierarchy, and a test panel whose buttons start the
 * variants. Each test builds a CoinCollectScene, starts an effect, runs a number of frames and
 * then looks at icon positions, active states or launch counts. The frame counts are tied to the
 * clip lengths, so changing one means revisiting the other.
 */
using System.Numerics;
using Sproing.UiEffects;
using static Sproing.Tests.UiEffects.CoinCollectScene;

namespace Sproing.Tests.UiEffects;

public class CoinCollectAlternativesTests
{
    private static readonly Vector2 Counter = new(-380f, 900f);

    [Fact]
    public void New_icons_pop_then_land_exactly_on_the_counter_and_are_destroyed_after_both_clips_and_a_margin()
    {
        var scene = new CoinCollectScene();
        var destroy = scene.Effect.AddComponent<CoinCollect_Instantiate_Destroy>();
        var spawnClip = scene.Factory.BuildSpawnClip();
        destroy.coin = scene.Factory.BuildIconTemplate(scene.Engine, spawnClip);
        destroy.clip_spawn = spawnClip;
        destroy.clip_collect = new AnimationClip("collect", 0.5f);
        destroy.lerpCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        scene.Run(1);
        // Both lengths match their clips once a frame has run, and the checkpoints below depend on
        // them: 0.2 for the spawn, then 0.5 for the flight.
        Assert.Equal(0.2f, destroy.spawnLength);
        Assert.Equal(0.5f, destroy.collectLength);

        destroy.StartCoinCollect(1, 0.025f, 0.05f, new Vector2(-200f, 0f), 0f, Counter);
        var icon = scene.Effect.Transform.GetChild(0).GameObject;
        var rect = icon.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-200f, 0f), rect.AnchoredPosition);

        scene.Run(11);
        // The icon must not move while the spawn clip is still playing.
        Assert.Equal(new Vector2(-200f, 0f), rect.AnchoredPosition);
        scene.Run(15);
        // Under way along the straight line (a linear curve).
        var along = rect.AnchoredPosition - new Vector2(-200f, 0f);
        var line = Counter - new Vector2(-200f, 0f);
        Assert.InRange(along.Length() / line.Length(), 0.3f, 0.7f);
        // The cross product divided by the line's length is the icon's distance from the straight
        // path, so this allows a drift of under 0.01 units.
        Assert.True(MathF.Abs(along.X * line.Y - along.Y * line.X) / line.Length() < 1e-2f);
        scene.Run(20);
        Assert.Equal(Counter, rect.AnchoredPosition);
        // Landing and destruction are separate moments: the icon still exists on the counter here
        // and is gone six frames later.
        Assert.False(icon.IsDestroyed);
        scene.Run(6);
        Assert.True(icon.IsDestroyed);
        Assert.Equal(0, scene.Effect.Transform.ChildCount);
    }

    [Fact]
    public void Placed_icons_fly_where_they_stand_in_batches_after_the_effect_turns_itself_on()
    {
        // The very short clip lets an icon finish quickly and be launched again, which seven
        // launches from three icons require.
        var scene = new CoinCollectScene(clipLength: 0.01f);
        var placedGo = scene.Engine.Create("Placed", scene.Effect.Transform);
        var placed = placedGo.AddComponent<CoinCollect_InHierarchy>();
        placed.clip_CoinCollect_collect = scene.Clip;
        placed.ar_coinCollect = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var icon = scene.Engine.Instantiate(scene.MoverTemplate, placedGo.Transform);
            Rect(icon).AnchoredPosition = new Vector2(i * 50f, 0f);
            icon.SetActive(false);
            placed.ar_coinCollect[i] = icon;
        }
        placedGo.SetActive(false);
        // Launch counts are compared as differences, so anything counted during setup does not
        // matter.
        var before = placed.ar_coinCollect.Select(Launches).ToArray();

        placed.StartCoinCollect(7, 0.02f, 0.02f);
        Assert.True(placedGo.ActiveSelf);
        scene.Run(60);

        // Seven launches shared in turn among three icons give 3, 2 and 2.
        Assert.Equal(new[] { 3, 2, 2 }, placed.ar_coinCollect.Select((icon, i) => Launches(icon) - before[i]).ToArray());
        // The icon is back at the place it was given, so launching it does not shift it for good.
        Assert.Equal(new Vector2(50f, 0f), Rect(placed.ar_coinCollect[1]).AnchoredPosition);
        Assert.All(placed.ar_coinCollect, i => Assert.False(i.ActiveSelf));
    }

    [Fact]
    public void Test_panel_buttons_each_start_their_effect()
    {
        var scene = new CoinCollectScene();
        var panel = CoinCollect_TESTButtons.Build(scene.Engine, scene.Canvas.Transform, scene.Factory, Counter, poolSize: 10, pool1b1Size: 4);
        scene.Run(1);

        var buttons = new List<Button>();
        panel.GameObject.GetComponentsInChildren(buttons);
        Assert.Equal(7, buttons.Count);
        // The buttons are clicked with no frame in between, so the effects run side by side and
        // none may block another.
        foreach (var b in buttons)
        {
            b.Click();
        }
        scene.Run(3);

        Assert.Contains(panel.InstantiatePoolScript!.ar_coinMovers, m => m.ActiveSelf);
        Assert.Equal(2, panel.InstantiatePool1b1Script!.coinCount);
        Assert.Contains(panel.InHierarchyScript!.ar_coinCollect, m => m.ActiveSelf);
        Assert.True(panel.InstantiateDestroyScript!.Transform.ChildCount >= 2);
    }
}
