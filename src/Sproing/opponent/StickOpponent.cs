using Sproing.Platform;

namespace Sproing.Opponent;

/// <summary>The boss-level opponent stick. Replays come with the opponent's own work.</summary>
public sealed class StickOpponent : Component
{
    public int initialStateBumpCount;

    public void Restart() { }
    public void SetPlayer() { }
    public void LoadReplay(int bossNum, int take) { }
}
