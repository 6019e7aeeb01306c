using Sproing.Game;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>A gain block of the ordinary final zone: the first one the stick enters sets the level's gain.</summary>
public sealed class Final_Gain : Component
{
    public Master? masterScript;
    public Transform? stickTrans;
    public GameObject? ps_finalBumpGain;
    public GameObject? gO_gainTextUI;
    public Text? txt_gainTextUI;
    public Material? mat_gainTextUI;
    public int gain;
    public Color color_gainTextUI = Color.White;
}
