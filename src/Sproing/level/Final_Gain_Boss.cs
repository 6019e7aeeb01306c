using Sproing.Game;

namespace Sproing.Level;

/// <summary>The boss final zone's gain block: 250 when the player got there first, else 50.</summary>
public sealed partial class Final_Gain_Boss : GainBlock
{
    public const int FirstGain = 250;
    public const int SecondGain = 50;

    protected override int GainFor(IMaster master) => master.b_boss1st ? FirstGain : SecondGain;
}
