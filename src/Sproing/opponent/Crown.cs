using Sproing.Platform;

namespace Sproing.Opponent;

/// <summary>The crown over the leading stick on boss levels.</summary>
public sealed class Crown : Component
{
}
