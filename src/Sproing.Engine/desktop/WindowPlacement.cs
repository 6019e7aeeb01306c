namespace Sproing.Desktop;

/// <summary>Where the window was: its top-left corner and size in screen coordinates, and the display it was on.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, int Monitor);
