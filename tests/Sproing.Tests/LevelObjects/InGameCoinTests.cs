/*
 * Checks the short flight a coin makes once something enters it, and its hiding afterwards. One
 * test lets physics start the flight and records the position frame by frame; the other starts the
 * sequence by hand and reads its start, end and duration.
 */
using System.Numerics;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

public class InGameCoinTests
{
    [Fact]
    public void Flight_starts_where_it_was_entered_and_never_passes_15_15_0_then_hides_after_0_05_s()
    {
        var e = new Engine();
        var coin = LevelObjectFactory.Coin(e, null, Vector3.Zero, big: false, Mats);
        // Something (no tag needed) overlapping the coin from the first step.
        Body(e, Vector3.Zero, "Untagged", "Untagged");

        // The step that notices the overlap must not move the coin yet, so the recorded path
        // begins exactly at the start.
        Run(e, 1);
        Assert.Equal(Vector3.Zero, coin.Transform.Position);

        var path = new List<Vector3> { coin.Transform.Position };
        int lastMove = 0, hiddenAt = -1;
        for (int frame = 1; frame <= 40 && hiddenAt < 0; frame++)
        {
            Run(e, 1);
            if (!coin.ActiveSelf)
            {
                hiddenAt = frame;
                break;
            }
            var p = coin.Transform.Position;
            if (p != path[^1])
            {
                lastMove = frame;
            }
            path.Add(p);
        }

        foreach (var p in path)
        {
            Assert.InRange(p.X, 0f, 15f);
            Assert.InRange(p.Y, 0f, 15f);
            Assert.Equal(0f, p.Z);
            Assert.Equal(p.X, p.Y, 4);
        }
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(path[i].X >= path[i - 1].X);
        }
        // Twelve even moves over 15 units are 1.25 each, so a coin that stops one move short
        // stands at 13.75 and still passes.
        Assert.True(path[^1].X > 13.5f, $"the coin should get close to the end, got {path[^1]}");
        // 0.2 s at 60 steps a second: twelve moves after the start.
        Assert.InRange(lastMove, 11, 13);
        // One step to see the flight is over, then 0.05 s (three frames), not at once.
        Assert.Equal(lastMove + 4, hiddenAt);
    }

    [Fact]
    public void Each_entry_starts_a_flight_from_where_the_coin_is()
    {
        var e = new Engine();
        var coin = LevelObjectFactory.Coin(e, null, new Vector3(5f, -2f, 0f), big: true, Mats);
        var component = coin.GetComponent<InGameCoin>()!;
        var flight = (MoveToJauge)component.MoveToJauge();
        component.StartSequence(flight);

        // Read before any step runs. The end is the start plus (15, 15, 0), so the target is
        // relative to the coin and not a fixed point.
        Assert.Equal(new Vector3(5f, -2f, 0f), flight.startPos);
        Assert.Equal(new Vector3(20f, 13f, 0f), flight.endPos);
        Assert.Equal(0.2f, flight.tTotal);
        // Six steps are 0.1 s, half of the 0.2 s flight, so the coin is halfway: 5 + 7.5 = 12.5
        // and -2 + 7.5 = 5.5.
        Run(e, 6);
        Near(new Vector3(12.5f, 5.5f, 0f), coin.Transform.Position, 1e-3f);
    }
}
