using Sproing.Services;

namespace Sproing.Stick;

public sealed partial class Stick
{
    // Quick runs of small coins climb a scale.
    private float _lastCoinTime = float.NegativeInfinity;
    private int _coinRun;

    /// <summary>The sound of the contact just handled: a kick pitched by its push, and the paint's splat on a block edge.</summary>
    protected override void AfterPush(bool blockEdge)
    {
        var audio = Engine.Audio;
        if (kickedNow && force > 0f)
        {
            float pitch = GameSounds.KickPitch(force, forceStandard) * GameSounds.Spread(Time.FrameCount);
            audio.Play(ceilingNow ? Sfx.CeilingKick : Sfx.Kick, pitch);
            if (blockEdge)
            {
                audio.Play(Sfx.Splash, GameSounds.Spread(Time.FrameCount + 7, 0.08f), 0.8f);
            }
        }
        base.AfterPush(blockEdge);
    }

    protected override void CoinTaken(bool big)
    {
        if (big)
        {
            Engine.Audio.Play(Sfx.BigCoin);
            return;
        }
        float now = Time.Time;
        _coinRun = now - _lastCoinTime <= GameSounds.CoinRunGapSeconds ? _coinRun + 1 : 0;
        _lastCoinTime = now;
        Engine.Audio.Play(Sfx.Coin, GameSounds.CoinRunPitch(_coinRun));
    }
}
