namespace Sproing.Audio;

/// <summary>One sound the game asked for: which, at what pitch and gain, in which frame.</summary>
public readonly record struct PlayedSound(int Sound, float Pitch, float Gain, long Frame);
