using Sproing.Game;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>The boss final zone's gain block: 250 when the player got there first, else 50.</summary>
public sealed class Final_Gain_Boss : Component
{
    public Master? masterScript;
    public Transform? stickTrans;
    public GameObject? ps_finalBumpGain;
}
