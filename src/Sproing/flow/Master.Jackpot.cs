using Sproing.Services;

namespace Sproing.Flow;

public sealed partial class Master
{
    private static readonly Color JackpotGold = new(1f, 0.75f, 0f, 1f);

    /// <summary>The jackpot gain block scored: the jackpot label blinks until the next restart.</summary>
    public void StartJackpotClignote()
    {
        co_jackpotClignote = StartSequence(JackpotClignote());
        Engine.Audio.Play(Sfx.Jackpot);
    }

    /// <summary>Gold and black by turns, 0.3 s each, until cancelled.</summary>
    public IEnumerator<Wait> JackpotClignote() => StepRoutine.Rent(Engine, this, JackpotBlinkSteps);

    private const int JackpotBlinkSteps = 1;

    // One blink phase per step: even stages gold, odd ones black.
    private bool JackpotBlinkStep(ref StepState s, out Wait wait)
    {
        if (txt_jackpot != null)
        {
            txt_jackpot.Color = (s.Stage & 1) == 0 ? JackpotGold : Color.Black;
        }
        s.Stage ^= 1;
        wait = Wait.Seconds(0.3f);
        return true;
    }
}
