using Sproing.Game;

namespace Sproing.Level;

/// <summary>The first level's gain block: a fixed 10.</summary>
public sealed partial class Final_Gain_Level1 : GainBlock
{
    public const int Gain = 10;

    protected override int GainFor(IMaster master) => Gain;
}
