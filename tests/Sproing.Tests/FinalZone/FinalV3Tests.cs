/*
 * Checks how Final_v3 lays out its row of nine blocks: five standard ones with four others of
 * differing widths in between. The nested Zone builds the component with bare objects as blocks,
 * so the tests see positions only. A test calls PlaceGain, with a given order or with none for a
 * shuffle, then reads the result through RowCentres and OtherOrder.
 */
using System.Numerics;
using Sproing.Level;

namespace Sproing.Tests.FinalZone;

public class FinalV3Tests
{
    private sealed class Zone
    {
        public readonly Engine Engine = new(21);
        public readonly Final_v3 Final;
        public readonly Transform[] Standard = new Transform[5];
        public readonly Transform[] Others = new Transform[4];

        public Zone()
        {
            var go = Engine.Create("Final");
            // Away from the world origin, so a layout written in world coordinates would not give
            // the expected local ones.
            go.Transform.Position = new Vector3(500f, -40f, 0f);
            Final = go.AddComponent<Final_v3>();
            for (int i = 0; i < 5; i++)
            {
                Standard[i] = Engine.Create("Gain5_" + i, go.Transform).Transform;
            }
            for (int i = 0; i < 4; i++)
            {
                Others[i] = Engine.Create("GainOther_" + i, go.Transform).Transform;
            }
            Final.gain5Trans = Standard;
            Final.gainOthersTrans = Others;
        }

        /// <summary>Centres along the row, in row order: standard, other, standard, ... standard.</summary>
        public float[] RowCentres()
        {
            var xs = new float[9];
            for (int i = 0; i < 4; i++)
            {
                xs[2 * i] = Standard[i].LocalPosition.X;
            }
            xs[8] = Standard[4].LocalPosition.X;
            // Sorted by X, so slot 1 holds whichever other block lies first, whatever its index.
            // The standard blocks are read by index, as they keep their order.
            var others = Others.Select(t => t.LocalPosition.X).OrderBy(x => x).ToArray();
            for (int i = 0; i < 4; i++)
            {
                xs[2 * i + 1] = others[i];
            }
            return xs;
        }

        /// <summary>
        /// The indices of the other blocks from left to right: the order 3, 0, 2, 1 reads back as
        /// "3021".
        /// </summary>
        public string OtherOrder() => string.Concat(Enumerable.Range(0, 4).OrderBy(i => Others[i].LocalPosition.X));
    }

    [Fact]
    public void Creation_sets_the_standard_width_and_the_four_other_widths()
    {
        var zone = new Zone();
        Assert.Equal(32f, zone.Final.gain5Length);
        Assert.Equal(new[] { 64f, 64f, 32f, 8f }, zone.Final.gainOthersLength);
    }

    /// <summary>
    /// Each centre is the sum of the widths before it plus half its own. For 3, 0, 2, 1: the
    /// standard block covers 0 to 32 (centre 16), other 3 is 8 wide and covers 32 to 40 (36), the
    /// next standard 40 to 72 (56), other 0 is 64 wide and covers 72 to 136 (104).
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 0, 2, 1 }, new[] { 16f, 36f, 56f, 104f, 152f, 184f, 216f, 264f, 312f })]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 16f, 64f, 112f, 160f, 208f, 240f, 272f, 292f, 312f })]
    public void Blocks_are_laid_edge_to_edge_from_the_origin_in_the_given_order(int[] order, float[] centres)
    {
        var zone = new Zone();
        zone.Final.PlaceGain(order);

        Assert.Equal(centres, zone.RowCentres());
        Assert.Equal(string.Concat(order), zone.OtherOrder());
    }

    [Fact]
    public void Shuffle_reaches_every_order_and_only_local_positions_change()
    {
        var zone = new Zone();
        var turned = MathUtil.Euler(0f, 0f, 10f);
        foreach (var t in zone.Standard.Concat(zone.Others))
        {
            // Values a layout would not produce by itself: Y and Z must come back as 0, while
            // rotation and scale must survive.
            t.LocalPosition = new Vector3(1f, 7f, 2f);
            t.LocalRotation = turned;
            t.LocalScale = new Vector3(1f, 2f, 6f);
        }

        var seen = new HashSet<string>();
        // Four blocks have 24 orders; with an even shuffle, 400 draws miss one about once in a
        // million runs.
        for (int i = 0; i < 400; i++)
        {
            zone.Final.PlaceGain();
            seen.Add(zone.OtherOrder());
            var row = zone.RowCentres();
            // The ends do not depend on the order: the widths add up to 328, so the last 32-wide
            // block is centred at 312.
            Assert.Equal(16f, row[0]);
            Assert.Equal(312f, row[8]);
        }

        // A draw that left out i - 1 would only ever give the 6 cyclic orders.
        Assert.Equal(24, seen.Count);
        foreach (var t in zone.Standard.Concat(zone.Others))
        {
            Assert.Equal(0f, t.LocalPosition.Y);
            Assert.Equal(0f, t.LocalPosition.Z);
            Assert.Equal(turned, t.LocalRotation);
            Assert.Equal(new Vector3(1f, 2f, 6f), t.LocalScale);
        }
    }

    [Fact]
    public void A_zone_without_four_other_blocks_is_left_alone()
    {
        var zone = new Zone();
        // With three others nothing may move, not even the standard blocks, which still lie at
        // their starting zero.
        zone.Final.gainOthersTrans = zone.Others.Take(3).ToArray();
        zone.Final.PlaceGain();
        Assert.All(zone.Standard, t => Assert.Equal(Vector3.Zero, t.LocalPosition));
    }
}
