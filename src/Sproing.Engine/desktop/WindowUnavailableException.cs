namespace Sproing.Desktop;

/// <summary>The window system refused to open a window (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message)
    {
    }
}
