using Sproing.Platform;

namespace Sproing.Level;

/// <summary>The ordinary final zone's layout of gain blocks.</summary>
public sealed class Final_v3 : Component
{
    public void PlaceGain() { }
}
