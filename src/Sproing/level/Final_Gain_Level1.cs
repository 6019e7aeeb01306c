using Sproing.Game;

namespace Sproing.Level;

/// <summary>The first level's gain block: a fixed 10.</summary>
public sealed partial class Final_Gain_Level1 : Component
{
    public const int Gain = 10;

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
        master.finalCoinsCollected += Gain;
        FinalGainScoring.SpawnBurst(Engine, ps_finalBumpGain, stickTrans, master);
    }
}
