using System.Numerics;

namespace Sproing.Game;

/// <summary>
/// What the pieces of a level (the sticks, the level objects, the camera, the effects, the menus) read of
/// the game manager and ask of it. The manager implements it and the composition hands it to them, so
/// they never depend on the manager itself, which holds them.
/// </summary>
public interface IMaster
{
    /// <summary>Before the first touch of a level's run.</summary>
    bool b_InitialState { get; }
    bool b_win { get; }
    bool b_finalGainDone { get; set; }
    int finalCoinsCollected { get; set; }
    bool b_boss1st { get; set; }
    bool b_boss2nd { get; set; }
    bool bossLevel { get; }
    string cohort { get; }
    /// <summary>A finished level played again from the levels screen: nothing is paid or saved.</summary>
    bool Practising { get; }
    /// <summary>The falls on this level so far.</summary>
    int LevelFalls { get; }
    /// <summary>The level being played (a new object at every build).</summary>
    GameObject? LevelInstance { get; }

    /// <summary>The level's container: what play spawns (splashes, bursts) goes here and goes with the level.</summary>
    Transform? binTrans { get; }
    Transform? gO_final { get; }
    Transform? gO_finalLevel1 { get; }
    Transform? gO_finalBoss { get; }
    float finalYPos { get; }

    /// <summary>The coin counter, and where coin flights aim.</summary>
    GameObject? compteurCoin { get; }
    Vector2 compteurCoinPos { get; set; }
    GameObject? menuStart { get; }
    GameObject? menuGestureFinal { get; }
    GameObject[] ar_pastilleImg { get; }

    void Win();
    void Restart();
    void FinalBumpActivation();
    void StartJackpotClignote();
    void SetPastilles();
    IEnumerator<Wait> CurrencyUpdate(int gain);
    IEnumerator<Wait> CurrencyUpdateMulti(int gain);
}
