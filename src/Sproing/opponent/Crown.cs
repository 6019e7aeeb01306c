using Sproing.Platform;

namespace Sproing.Opponent;

/// <summary>The crown over the leading stick on boss levels.</summary>
public sealed class Crown : Component
{
    /// <summary>The crown may move to the other stick; set when enabled, cleared by the first stick in the final zone.</summary>
    public bool canSwitch;
}
