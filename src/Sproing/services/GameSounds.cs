
namespace Sproing.Services;

/// <summary>The game's side of the sound: which effect an event plays, and at what pitch.</summary>
public static class GameSounds
{
    /// <summary>Coins picked up closer together than this make a run, each one a note higher.</summary>
    public const float CoinRunGapSeconds = 0.7f;

    // A major scale, in semitones: a run climbs it and stays at the top.
    private static readonly int[] CoinRunSteps = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16 };

    public static void Play(this AudioSystem audio, Sfx sfx, float pitch = 1f, float gain = 1f) => audio.Play((int)sfx, pitch, gain);

    public static int Count(this AudioSystem audio, Sfx sfx) => audio.Count((int)sfx);

    public static PlayedSound? Last(this AudioSystem audio, Sfx sfx) => audio.Last((int)sfx);

    /// <summary>The clip set, and the buttons' and ad countdown's sounds, for this engine.</summary>
    public static void Install(AudioSystem audio)
    {
        audio.ClipSource = SoundBank.Build;
        audio.ButtonSound = (int)Sfx.Button;
        audio.CountdownSound = (int)Sfx.AdTick;
    }

    /// <summary>
    /// A kick's pitch from its push against the standard one: a harder kick sounds higher and a
    /// softer one lower, within about half an octave either way.
    /// </summary>
    public static float KickPitch(float force, float standardForce)
    {
        if (standardForce <= 0f || force <= 0f)
        {
            return 1f;
        }
        return Math.Clamp(MathF.Pow(force / standardForce, 0.5f), 0.7f, 1.45f);
    }

    /// <summary>The pitch of the coin at this place in a quick run (0 for the first).</summary>
    public static float CoinRunPitch(int runIndex)
    {
        int i = Math.Clamp(runIndex, 0, CoinRunSteps.Length - 1);
        return MathF.Pow(2f, CoinRunSteps[i] / 12f);
    }

    /// <summary>A small spread of pitch so repeated sounds are not identical; from the frame number, never the game's random source.</summary>
    public static float Spread(long frame, float amount = 0.03f)
    {
        uint h = (uint)frame * 2654435761u;
        return 1f + amount * ((h >> 16) / 32768f - 1f);
    }
}
