/*
 * Checks that a running game follows a change of screen size. The test notes the coin counter's
 * position, changes the size, runs two frames, then hands a coin to the stick's trigger handler
 * and compares the icon's flight with the moved counter.
 */
using System.Numerics;
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Game;

public sealed class WindowResizeTests
{
    [Theory]
    [InlineData(2340, 1080)]
    [InlineData(720, 1280)]
    public void After_a_resize_coin_icons_fly_to_the_counter_and_the_view_fits_the_new_shape(int width, int height)
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false));
        g.Frames(2);
        var m = g.Master;
        var before = m.compteurCoin!.Transform.LocalPosition;

        g.Engine.Screen.Width = width;
        g.Engine.Screen.Height = height;
        g.Frames(2);
        var counter = m.compteurCoin.Transform.LocalPosition;
        Assert.NotEqual(before, counter);
        Assert.Equal(Master.FieldOfViewFor(width, height), g.Scene.Camera.FieldOfView, 3);

        var coin = FindTagged(g.LevelInstance, "Coin_InGame");
        Assert.NotNull(coin);
        g.Scene.Stick.OnTriggerEnter(coin!.GetComponent<Collider>()!);
        var mover = m.coinCollectPool1b1Script!.ar_coinMovers[0].GetComponent<RectTransform>()!;
        // The flight's end is read as anchored position plus size delta, and must equal the
        // counter's new position, not the one noted before the resize.
        var end = mover.AnchoredPosition + mover.SizeDelta;
        Assert.Equal(new Vector2(counter.X, counter.Y), end);
    }

    /// <summary>
    /// Depth-first search that tests the root first. A tagged object without a collider of its own
    /// is passed over, since the caller needs one for OnTriggerEnter.
    /// </summary>
    private static GameObject? FindTagged(GameObject root, string tag)
    {
        if (root.CompareTag(tag) && root.GetComponent<Collider>() != null)
        {
            return root;
        }
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            if (FindTagged(root.Transform.GetChild(i).GameObject, tag) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
