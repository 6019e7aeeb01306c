namespace Sproing.Render;

/// <summary>Setting <paramref name="Trigger"/> moves the animator to <paramref name="To"/>, from <paramref name="From"/> or from any state when null.</summary>
public readonly record struct AnimatorTransition(string Trigger, string To, string? From = null);
