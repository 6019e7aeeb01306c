namespace Sproing.Game;

/// <summary>
/// What one level's play changes in the game manager: made anew by every restart, so nothing of the
/// last level can be carried into the next by a reset someone forgot. Its starting values are those
/// of a level built and waiting for the first touch.
/// </summary>
public sealed class LevelPlay
{
    /// <summary>Built and waiting for the first touch.</summary>
    public bool InitialState = true;
    public bool Won;
    public bool FinalGainDone;
    /// <summary>Coins of the final zone's gain block and the level's pickups, paid at the win.</summary>
    public int FinalCoinsCollected;
    /// <summary>A boss level's race: the player reached the final zone first, or second.</summary>
    public bool Boss1st, Boss2nd;
    public bool NextClassicSelected;
    public bool BossRetrySelected;
    /// <summary>The won level's payout is owed from the win until the collect-and-restart credits it.</summary>
    public bool PayoutPending;
    public bool PayoutShown;
}
