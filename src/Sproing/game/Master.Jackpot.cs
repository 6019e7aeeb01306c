using Sproing.Platform;
using Sproing.Services;

namespace Sproing.Game;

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
    public IEnumerator<Wait> JackpotClignote()
    {
        var half = new Delay(0.3f);
        while (true)
        {
            if (txt_jackpot != null)
            {
                txt_jackpot.Color = JackpotGold;
            }
            yield return half;
            if (txt_jackpot != null)
            {
                txt_jackpot.Color = Color.Black;
            }
            yield return half;
        }
    }
}
