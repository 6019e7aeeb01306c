using Sproing.Game;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>The first level's gain block: a fixed 10.</summary>
public sealed class Final_Gain_Level1 : Component
{
    public Master? masterScript;
    public Transform? stickTrans;
    public GameObject? ps_finalBumpGain;
}
