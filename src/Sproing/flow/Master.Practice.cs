
namespace Sproing.Flow;

public sealed partial class Master
{
    /// <summary>The start menu's levels button.</summary>
    public GameObject? menuLevels;

    // The counters as they stood when a practice run began: they come back, untouched, after it.
    private (int Level, int Endless, int Coins)? _practiceReturn;
    private bool _switchingLevel;

    /// <summary>Whether the level is a practice run of a level already won (from the levels screen).</summary>
    public bool Practising => _practiceReturn != null;

    /// <summary>The level number the player has reached: the one played now, or the one a practice run goes back to.</summary>
    public int LevelToReturnTo => _practiceReturn?.Endless ?? levelCountEndless;

    /// <summary>Falls on the current level since it was first built (a win or another level starts again at 0).</summary>
    public int LevelFalls { get; private set; }

    /// <summary>
    /// Plays a level of the list again as a practice run: the level at <paramref name="listIndex"/>,
    /// numbered <paramref name="levelNumber"/>. Nothing of it reaches the save (level counters and
    /// coins), and once it is won the game goes back to the level the player had reached. The
    /// ghost of the best run races it.
    /// </summary>
    public void StartPractice(int listIndex, int levelNumber)
    {
        if (listIndex < 0 || listIndex >= ar_levels.Length || levelNumber < 1)
        {
            return;
        }
        _practiceReturn ??= (levelCount, levelCountEndless, currencyCount);
        StopEndMenu();
        levelCount = listIndex;
        levelCountEndless = levelNumber;
        LevelFalls = 0;
        b_win = false;
        // Another level chosen, not a fall: no fall cue, no fall counted.
        _switchingLevel = true;
        Restart();
        _switchingLevel = false;
    }

    /// <summary>After a won practice run, the counters it started from come back.</summary>
    private void EndPracticeAfterWin()
    {
        if (_practiceReturn is not { } back || !b_win)
        {
            return;
        }
        (levelCount, levelCountEndless, currencyCount) = back;
        _practiceReturn = null;
        txt_currencyCount?.SetNumber(currencyCount);
    }

    /// <summary>The falls of this level are counted from a fresh level on.</summary>
    private void CountLevelFall(bool fell)
    {
        LevelFalls = fell ? LevelFalls + 1 : 0;
    }
}
