namespace Sproing.Game;

/// <summary>
/// The scene's vocabulary: every tag, object name, animation state and cohort name that one part of the
/// game sets and another looks for. Tests of them are exact, case-sensitive comparisons, so both sides
/// name them from here. (The engine's own default tag, "Untagged", is <see cref="Core.GameObject"/>'s.)
/// </summary>
public static class SceneNames
{
    /// <summary>Tags carried by scene objects and tested with <c>CompareTag</c>.</summary>
    public static class Tags
    {
        /// <summary>The engine's tag of an object given none.</summary>
        public const string Untagged = "Untagged";
        /// <summary>The end bumpers' colliders of both sticks: "Bump1" at the bottom, "Bump2" at the top.</summary>
        public const string Bump1 = "Bump1";
        public const string Bump2 = "Bump2";
        /// <summary>The middle collider of both sticks.</summary>
        public const string BumpCenter = "BumpCenter";
        /// <summary>The player stick's object, parent of its colliders (the opponent's is untagged).</summary>
        public const string Stick = "Stick";
        /// <summary>The edge surfaces of level blocks: they kick and take paint.</summary>
        public const string BlockBorder = "Block_Border";
        public const string BlockBreakable = "Block_Breakable";
        /// <summary>The final zone's ground, and its end.</summary>
        public const string FinalFirstBlock = "Final_FirstBlock";
        public const string FinalSand = "Final_Sand";
        /// <summary>The final zone's entry trigger.</summary>
        public const string FinalZoneEnter = "Final_Zone_Enter";
        public const string Coin = "Coin_InGame";
        public const string CoinBig = "Coin_InGame_Big";
        /// <summary>Directional boosters.</summary>
        public const string Booster = "B_Directional";
        /// <summary>Explosive obstacles.</summary>
        public const string Explosive = "Obs_ALotExplosif";
    }

    /// <summary>Names of scene objects that others find by name.</summary>
    public static class Objects
    {
        /// <summary>The game manager's object.</summary>
        public const string Master = "Master";
        /// <summary>The player stick's object.</summary>
        public const string Stick = "Stick";
        /// <summary>The child of the standard and final decal templates that turns.</summary>
        public const string Splash = "Splash";
        /// <summary>The icon child of each coin mover.</summary>
        public const string Coin = "Coin";
    }

    /// <summary>Animation states (clip names) and triggers, played or set by name.</summary>
    public static class Animations
    {
        /// <summary>The sticks' resting state, of both their squash and their wobble.</summary>
        public const string Idle = "Idle";
        public const string StickBump = "Stick_bump";
        public const string StickWobble = "Stick_wobble";
        public const string FinalBumperIdle = "FinalBumper_idle";
        public const string FinalBumperBump = "FinalBumper_bump";
        /// <summary>A checkpoint flag's waving, and the trigger that turns it green for good.</summary>
        public const string FlagIdle = "idle";
        public const string Check = "check";
        public const string BoosterPulse = "pulse";
        public const string CoinCollectSpawn = "CoinCollect_spawn";
    }

    /// <summary>The remote cohorts the monetisation service answers.</summary>
    public static class Cohorts
    {
        public const string FastRhythm = "Fast_Rhythm";
        public const string Boss = "Boss";
        public const string NewContent = "New_Content";
        public const string LoadingScreen = "Loading_Screen";
    }
}
