using Sproing.Services;

namespace Sproing.Stick;

public sealed partial class Stick
{
    // What the contact being handled did, for its sound.
    private bool _kickedNow;
    private bool _ceilingNow;

    // Quick runs of small coins climb a scale.
    private float _lastCoinTime = float.NegativeInfinity;
    private int _coinRun;

    /// <summary>The sound of the contact just handled: a kick pitched by its push, and the paint's splat on a block edge.</summary>
    private void ContactSound(bool blockEdge)
    {
        var audio = Engine.Audio;
        if (_kickedNow && force > 0f)
        {
            float pitch = GameSounds.KickPitch(force, forceStandard) * GameSounds.Spread(Time.FrameCount);
            audio.Play(_ceilingNow ? Sfx.CeilingKick : Sfx.Kick, pitch);
            if (blockEdge)
            {
                audio.Play(Sfx.Splash, GameSounds.Spread(Time.FrameCount + 7, 0.08f), 0.8f);
            }
        }
        _kickedNow = false;
        _ceilingNow = false;
    }

    private void CoinSound()
    {
        float now = Time.Time;
        _coinRun = now - _lastCoinTime <= GameSounds.CoinRunGapSeconds ? _coinRun + 1 : 0;
        _lastCoinTime = now;
        Engine.Audio.Play(Sfx.Coin, GameSounds.CoinRunPitch(_coinRun));
    }
}
