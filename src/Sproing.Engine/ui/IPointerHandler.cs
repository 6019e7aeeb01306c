using System.Numerics;

namespace Sproing.Ui;

/// <summary>
/// A UI widget that takes the pointer itself. It gets the press when its object's rectangle is the
/// topmost receiver under the finger, then every held frame's position and the release, wherever
/// the finger goes. Positions are screen pixels, origin top-left.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screenPosition);
    void OnDrag(Vector2 screenPosition);
    void OnPointerUp(Vector2 screenPosition);
}
