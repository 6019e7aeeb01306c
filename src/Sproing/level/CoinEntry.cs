/*
 * Holds one coin's place and size class from a level's JSON list; leaving out Big gives a small
 * coin.
 */
using System.ComponentModel;

namespace Sproing.Level;

[Description("An in-level coin.")]
public sealed class CoinEntry
{
    [Description("Centre x, world units.")]
    public float X { get; set; }
    [Description("Centre y, world units.")]
    public float Y { get; set; }
    [Description("A big coin, worth 20 instead of 1.")]
    public bool Big { get; set; }
}
