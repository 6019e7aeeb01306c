namespace Sproing.Level;

/// <summary>Decides whether a standard splash may be placed now (the stick holds them back before the first touch).</summary>
public interface ISplashGate
{
    /// <summary>True to place the splash; a yes may count it.</summary>
    bool AllowStandardSplash();
}
