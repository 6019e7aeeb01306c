/*
 * Supplies the "coins" list with its JSON contract, entry checks, covered area and construction,
 * where one flag per entry selects the big or small coin.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Sproing.Level;

/// <summary>In-level coins, small or big.</summary>
public sealed partial class CoinKind : LevelObjectKind<CoinEntry>
{
    public CoinKind()
        : base("coins", "In-level coins: small ones are worth 1, big ones 20.", new CoinJson(LevelFile.NewJsonOptions()).ListCoinEntry)
    {
    }

    public override string? Check(CoinEntry c, string at) => LevelChecks.Position(at, c.X, c.Y);

    /// <summary>
    /// The radius follows the same flag that Build passes to the factory, so the two must change
    /// together.
    /// </summary>
    public override LevelExtent Extent(CoinEntry c) =>
        LevelExtent.Round(c.X, c.Y, c.Big ? LevelObjectFactory.BigCoinRadius : LevelObjectFactory.CoinRadius);

    public override GameObject Build(in LevelBuild build, CoinEntry c, int index)
    {
        var go = LevelObjectFactory.Coin(build.Engine, build.Parent, new Vector3(c.X, c.Y, 0f), c.Big, build.Materials);
        // Both sizes share one numbering: a big coin followed by a small one gives CoinBig0,
        // Coin1.
        go.Name = (c.Big ? "CoinBig" : "Coin") + index;
        return go;
    }

    [JsonSerializable(typeof(List<CoinEntry>))]
    private sealed partial class CoinJson : JsonSerializerContext
    {
    }
}
