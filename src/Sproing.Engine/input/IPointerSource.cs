using System.Numerics;

namespace Sproing.Input;

/// <summary>Something that plays the pointer instead of the mouse (the autoplay pilot).</summary>
public interface IPointerSource
{
    (bool down, Vector2 position) Sample(Engine engine);
}
