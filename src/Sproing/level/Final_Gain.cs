using System.Globalization;
using Sproing.Game;

namespace Sproing.Level;

/// <summary>A gain block of the ordinary final zone: the first one the stick enters sets the level's gain.</summary>
public sealed partial class Final_Gain : GainBlock, ISteps
{
    public const int JackpotGain = 200;
    public GameObject? gO_gainTextUI;
    public Text? txt_gainTextUI;
    public Material? mat_gainTextUI;
    public int gain;
    public Color color_gainTextUI = Color.White;

    private readonly Delay _labelTime = new(0.5f);
    private bool _labelShown;
    private string? _label;
    private int _labelFor;

    // Written when the zone is built, so scoring in play makes no string.
    protected internal override void Awake() => Label();

    private string Label()
    {
        if (_label == null || _labelFor != gain)
        {
            _label = "+" + gain.ToString(CultureInfo.InvariantCulture);
            _labelFor = gain;
        }
        return _label;
    }

    protected internal override void Start()
    {
        gO_gainTextUI?.SetActive(false);
        _labelShown = false;
    }

    protected internal override void OnDisable()
    {
        // The hiding sequence dies with this block's object; do not leave the label up.
        if (_labelShown)
        {
            gO_gainTextUI?.SetActive(false);
            _labelShown = false;
        }
    }

    protected override int GainFor(IMaster master) => gain;

    protected override void Scored(IMaster master)
    {
        if (txt_gainTextUI != null)
        {
            txt_gainTextUI.Value = Label();
            txt_gainTextUI.Color = color_gainTextUI;
            if (mat_gainTextUI != null)
            {
                txt_gainTextUI.Tint = mat_gainTextUI.Color;
            }
        }
        if (gO_gainTextUI != null)
        {
            gO_gainTextUI.SetActive(true);
            _labelShown = true;
            StartSequence(WaitAndFalse());
        }

        if (gain == JackpotGain)
        {
            master.StartJackpotClignote();
        }
    }

    /// <summary>Hides the gain label after half a second.</summary>
    public IEnumerator<Wait> WaitAndFalse() => StepRoutine.Rent(Engine, this, 0);

    bool ISteps.Step(int kind, ref StepState s, out Wait wait)
    {
        wait = _labelTime;
        if (s.Stage++ == 0)
        {
            return true;
        }
        gO_gainTextUI?.SetActive(false);
        _labelShown = false;
        return false;
    }
}
