namespace Sproing.Services;

/// <summary>The game's sound effects, by their number in the engine's <see cref="Audio.AudioSystem"/>.</summary>
public enum Sfx
{
    Kick,
    CeilingKick,
    Splash,
    Coin,
    BigCoin,
    Booster,
    Explosive,
    BlockBreak,
    Checkpoint,
    FinalHop,
    GainScored,
    Jackpot,
    Win,
    CountTick,
    Button,
    Fall,
    AdTick,
}
