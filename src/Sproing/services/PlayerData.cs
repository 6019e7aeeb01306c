namespace Sproing.Services;

/// <summary>
/// The record kept in the save file. <see cref="hapticsOn"/> came later: a stored record may lack
/// it, and then it reads as true, which is why a fresh record starts with it on.
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public int levelCount;
    public int levelCountEndless;
    public int currencyCount;
    public bool hapticsOn = true;

    public PlayerData()
    {
    }

    public PlayerData(int levelCount, int levelCountEndless, int currencyCount, bool hapticsOn)
    {
        this.levelCount = levelCount;
        this.levelCountEndless = levelCountEndless;
        this.currencyCount = currencyCount;
        this.hapticsOn = hapticsOn;
    }

    /// <summary>A new player: level 1, no coins, haptics off.</summary>
    public static PlayerData NewPlayer() => new(1, 1, 0, false);

    public override string ToString() => $"({levelCount}, {levelCountEndless}, {currencyCount}, {(hapticsOn ? "haptics on" : "haptics off")})";
}
