using Sproing.Game;

namespace Sproing.Level;

/// <summary>The boss final zone's gain block: 250 when the player got there first, else 50.</summary>
public sealed partial class Final_Gain_Boss : Component
{
    public const int FirstGain = 250;
    public const int SecondGain = 50;

    public Master? masterScript;
    public Transform? stickTrans;
    public GameObject? ps_finalBumpGain;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var master = masterScript;
        if (!FinalGainScoring.MayScore(master, other))
        {
            return;
        }
        master!.b_finalGainDone = true;
        master.finalCoinsCollected += master.b_boss1st ? FirstGain : SecondGain;
        FinalGainScoring.SpawnBurst(Engine, ps_finalBumpGain, stickTrans, master);
    }
}
