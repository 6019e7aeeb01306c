
namespace Sproing.Opponent;

/// <summary>Shows the left marker when the opponent is far behind the player, the right one when it is far ahead.</summary>
public sealed partial class OpponentIndicator : Component
{
    public Transform? playerTrans;
    public Transform? opponentTrans;
    public GameObject? blocGauche;
    public GameObject? blocDroite;
    public float margeGauche;
    public float margeDroite;

    protected internal override void Update()
    {
        if (playerTrans == null || opponentTrans == null)
        {
            return;
        }
        float p = playerTrans.Position.X;
        float o = opponentTrans.Position.X;
        bool left = p - o > margeGauche;
        bool right = !left && o - p > margeDroite;
        Show(blocGauche, left);
        Show(blocDroite, right);
    }

    private static void Show(GameObject? marker, bool on)
    {
        if (marker != null && marker.ActiveSelf != on)
        {
            marker.SetActive(on);
        }
    }
}
