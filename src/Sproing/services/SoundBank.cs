
/*
 * Turns each Sfx value into a finished SoundClip by calculation. Build walks the numbers from 0 to
 * Count − 1 and hands each to Make, so a clip's place in the array is its enum number. Make picks
 * the recipe, starts a new Synth of the clip's length in seconds, layers tones and noise on it,
 * and ends with ToClip, which takes the name and the peak. The class holds only constants and
 * Count, so no call depends on an earlier one.
 */
namespace Sproing.Services;

/// <summary>
/// The recipes of every sound effect, synthesised at start-up when a device opens. Each is short,
/// starts and ends at silence, and is levelled to a peak that sits it in the mix: the kick, which
/// plays all the time, lower than the rare win and jackpot.
/// </summary>
public static class SoundBank
{
    // Equal-tempered notes used below, Hz.
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, B5 = 987.77f;
    /// <summary>
    /// Doubling a frequency raises it an octave: C6 is twice C5 and C7 twice C6. Recipes below also
    /// write A5 * 2 or D5 * 2 for notes without a constant.
    /// </summary>
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, C7 = 2093f;

    /// <summary>
    /// Serves as the array size only while the enum's values run from 0 without gaps, as its 17
    /// members do now. An explicit value that left a gap would make Build ask for a number with no
    /// recipe.
    /// </summary>
    public static readonly int Count = Enum.GetValues<Sfx>().Length;

    /// <summary>Every clip, indexed by <see cref="Sfx"/>.</summary>
    public static SoundClip[] Build()
    {
        var clips = new SoundClip[Count];
        for (int i = 0; i < clips.Length; i++)
        {
            // One member without a case in Make throws here and no array is returned, so a new
            // effect needs its recipe at the same time.
            clips[i] = Make((Sfx)i);
        }
        return clips;
    }

    public static SoundClip Make(Sfx sfx)
    {
        string name = sfx.ToString();
        switch (sfx)
        {
            // The triangle runs an octave above the sine (920 to 380 Hz over 460 to 190) with the
            // same vibrato, so the two wobble as one sound. Change both together.
            case Sfx.Kick:
                // The spring: a quick downward glide with a wobble, over a soft thump.
                return new Synth(0.30f)
                    .Tone(0f, 0.30f, 460f, 190f, 0.8f, Waveform.Sine, attack: 0.002f, decay: 0.09f, vibratoHz: 26f, vibratoDepth: 0.07f)
                    .Tone(0f, 0.22f, 920f, 380f, 0.18f, Waveform.Triangle, attack: 0.002f, decay: 0.05f, vibratoHz: 26f, vibratoDepth: 0.07f)
                    .Tone(0f, 0.08f, 140f, 70f, 0.6f, Waveform.Sine, attack: 0.001f, decay: 0.03f)
                    .ToClip(name, 0.55f);
            // Glides at half the floor kick's pitch (230 to 95 Hz) with the same 0.55 peak, so it
            // sounds deeper but sits level with it.
            case Sfx.CeilingKick:
                return new Synth(0.26f)
                    .Tone(0f, 0.26f, 230f, 95f, 0.8f, Waveform.Sine, attack: 0.002f, decay: 0.08f, vibratoHz: 18f, vibratoDepth: 0.05f)
                    .Noise(0f, 0.06f, 0.35f, 2500f, 400f, decay: 0.02f)
                    .ToClip(name, 0.55f);
            case Sfx.Splash:
                return new Synth(0.22f)
                    .Noise(0f, 0.22f, 1f, 5000f, 500f, attack: 0.003f, decay: 0.05f, highPass: 250f)
                    .Tone(0f, 0.07f, 320f, 140f, 0.25f, Waveform.Sine, decay: 0.025f)
                    .ToClip(name, 0.32f);
            // The second note starts at 0.06 s, before the first ends at 0.07, so no gap opens
            // between them; it ends with the clip at 0.26.
            case Sfx.Coin:
                return new Synth(0.26f)
                    .Tone(0f, 0.07f, B5, B5, 0.5f, Waveform.Square, attack: 0.002f)
                    .Tone(0.06f, 0.20f, E6, E6, 0.5f, Waveform.Square, attack: 0.002f, decay: 0.08f)
                    .ToClip(name, 0.38f);
            // Notes start 0.07 s apart and overlap. The last fills the clip exactly: 0.21 + 0.41 =
            // 0.62.
            case Sfx.BigCoin:
                return new Synth(0.62f)
                    .Tone(0.00f, 0.12f, C6, C6, 0.45f, Waveform.Square, decay: 0.1f)
                    .Tone(0.07f, 0.14f, E6, E6, 0.45f, Waveform.Square, decay: 0.1f)
                    .Tone(0.14f, 0.16f, G6, G6, 0.45f, Waveform.Square, decay: 0.1f)
                    .Tone(0.21f, 0.41f, C7, C7, 0.4f, Waveform.Sine, decay: 0.16f, vibratoHz: 7f, vibratoDepth: 0.006f)
                    .Noise(0.2f, 0.4f, 0.06f, 9000f, 7000f, decay: 0.12f, highPass: 5000f)
                    .ToClip(name, 0.5f);
            case Sfx.Booster:
                return new Synth(0.55f)
                    .Tone(0f, 0.50f, 180f, 1100f, 0.5f, Waveform.Saw, attack: 0.02f, decay: 0.3f)
                    .Noise(0f, 0.55f, 0.7f, 600f, 6000f, attack: 0.05f, decay: 0.25f, highPass: 300f)
                    .ToClip(name, 0.5f);
            case Sfx.Explosive:
                return new Synth(0.80f)
                    .Noise(0f, 0.80f, 1f, 3500f, 150f, attack: 0.002f, decay: 0.22f)
                    .Tone(0f, 0.50f, 90f, 38f, 0.9f, Waveform.Sine, attack: 0.002f, decay: 0.16f)
                    .ToClip(name, 0.7f);
            case Sfx.BlockBreak:
                {
                    // The braces around this case keep s local; the jackpot and win recipes
                    // declare their own, and switch sections otherwise share one scope.
                    var s = new Synth(0.34f);
                    float[] at = { 0f, 0.045f, 0.1f, 0.17f };
                    for (int i = 0; i < at.Length; i++)
                    {
                        // Each crack is weaker and duller than the one before: amplitudes 1, 0.8,
                        // 0.6, 0.4 and starting cutoffs 4200 down to 2100 Hz. A sixth entry would
                        // have amplitude 0.
                        s.Noise(at[i], 0.12f, 1f - i * 0.2f, 4200f - i * 700f, 900f, decay: 0.025f, highPass: 500f);
                    }
                    return s.Tone(0f, 0.12f, 180f, 90f, 0.4f, Waveform.Triangle, decay: 0.04f).ToClip(name, 0.5f);
                }
            case Sfx.Checkpoint:
                // The second strike is written out because it lasts 0.58 s, to the clip's end at
                // 0.70, while Bell's main tone is fixed at 0.5.
                return Bell(new Synth(0.7f), 0f, G5, 0.5f, 0.16f)
                    .Tone(0.12f, 0.58f, C6, C6, 0.5f, Waveform.Sine, decay: 0.22f)
                    .Tone(0.12f, 0.58f, C6 * 2.76f, C6 * 2.76f, 0.08f, Waveform.Sine, decay: 0.08f)
                    .ToClip(name, 0.45f);
            case Sfx.FinalHop:
                return new Synth(0.62f)
                    .Tone(0f, 0.62f, 340f, 120f, 0.8f, Waveform.Sine, attack: 0.002f, decay: 0.2f, vibratoHz: 16f, vibratoDepth: 0.09f)
                    .Tone(0f, 0.45f, 680f, 240f, 0.2f, Waveform.Triangle, attack: 0.002f, decay: 0.12f, vibratoHz: 16f, vibratoDepth: 0.09f)
                    .Noise(0.02f, 0.5f, 0.35f, 800f, 4000f, attack: 0.06f, decay: 0.15f, highPass: 400f)
                    .ToClip(name, 0.6f);
            case Sfx.GainScored:
                return new Synth(0.5f)
                    .Tone(0f, 0.09f, E5, E5, 0.45f, Waveform.Square, decay: 0.08f)
                    .Tone(0.08f, 0.42f, A5, A5, 0.45f, Waveform.Square, decay: 0.13f)
                    .Tone(0.08f, 0.42f, A5 * 2f, A5 * 2f, 0.15f, Waveform.Sine, decay: 0.1f)
                    .ToClip(name, 0.5f);
            case Sfx.Jackpot:
                {
                    var s = new Synth(1.05f);
                    float[] notes = { C5, E5, G5, C6, E6, G6, C7 };
                    for (int i = 0; i < notes.Length; i++)
                    {
                        // Only the top note is held: it starts at 6 × 0.065 = 0.39 s and ends at
                        // 0.99, inside the 1.05 s clip.
                        float len = i == notes.Length - 1 ? 0.6f : 0.1f;
                        s.Tone(i * 0.065f, len, notes[i], notes[i], 0.4f, Waveform.Square, decay: i == notes.Length - 1 ? 0.25f : 0.08f,
                            vibratoHz: 9f, vibratoDepth: i == notes.Length - 1 ? 0.01f : 0f);
                    }
                    return s.Noise(0.4f, 0.6f, 0.05f, 10000f, 8000f, decay: 0.2f, highPass: 6000f).ToClip(name, 0.6f);
                }
            case Sfx.Win:
                {
                    // A short fanfare: three rising notes, then the chord held and let ring.
                    var s = new Synth(1.3f);
                    s.Tone(0f, 0.13f, C5, C5, 0.4f, Waveform.Saw, attack: 0.01f, decay: 0.2f);
                    s.Tone(0.13f, 0.13f, E5, E5, 0.4f, Waveform.Saw, attack: 0.01f, decay: 0.2f);
                    s.Tone(0.26f, 0.13f, G5, G5, 0.4f, Waveform.Saw, attack: 0.01f, decay: 0.2f);
                    foreach (var f in new[] { C5, E5, G5, C6 })
                    {
                        // Four voices of 0.3 add up to as much as 1.2; the peak given to ToClip
                        // sets the final level. They end at 0.4 + 0.9 = 1.3, the clip's length.
                        s.Tone(0.4f, 0.9f, f, f, 0.3f, Waveform.Saw, attack: 0.015f, decay: 0.4f, vibratoHz: 5.5f, vibratoDepth: 0.004f);
                    }
                    return s.ToClip(name, 0.62f);
                }
            case Sfx.CountTick:
                return new Synth(0.035f)
                    .Tone(0f, 0.035f, 1900f, 1700f, 0.6f, Waveform.Sine, attack: 0.001f, decay: 0.01f)
                    .ToClip(name, 0.22f);
            case Sfx.Button:
                return new Synth(0.09f)
                    .Tone(0f, 0.09f, 520f, 880f, 0.7f, Waveform.Sine, attack: 0.002f, decay: 0.03f)
                    .Tone(0f, 0.05f, 1040f, 1760f, 0.12f, Waveform.Sine, attack: 0.002f, decay: 0.015f)
                    .ToClip(name, 0.35f);
            case Sfx.Fall:
                return new Synth(0.8f)
                    .Tone(0f, 0.8f, 950f, 140f, 0.6f, Waveform.Triangle, attack: 0.02f, decay: 0.5f, vibratoHz: 6f, vibratoDepth: 0.02f)
                    .ToClip(name, 0.42f);
            case Sfx.AdTick:
                return new Synth(0.06f)
                    .Tone(0f, 0.06f, D5 * 2f, D5 * 2f, 0.6f, Waveform.Sine, attack: 0.001f, decay: 0.015f)
                    .ToClip(name, 0.2f);
            default:
                throw new ArgumentOutOfRangeException(nameof(sfx), sfx, null);
        }
    }

    /// <summary>
    /// Adds a sine and a weaker, faster-fading partial at 2.76 times its pitch, a ratio off the
    /// whole-number harmonics, which makes it ring like metal. G5 gives about 2164 Hz. The Synth
    /// needs at least 0.5 s after the start to hold the main tone.
    /// </summary>
    private static Synth Bell(Synth s, float at, float f, float amp, float decay) =>
        s.Tone(at, 0.5f, f, f, amp, Waveform.Sine, decay: decay).Tone(at, 0.3f, f * 2.76f, f * 2.76f, amp * 0.18f, Waveform.Sine, decay: decay * 0.4f);
}
