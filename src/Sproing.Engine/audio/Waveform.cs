namespace Sproing.Audio;

/// <summary>Oscillator shapes of <see cref="Synth"/>; the square and saw are made of a few harmonics, so they do not alias.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
