/*
 * Writes "down" and "up" to a replaceable list as presses and releases arrive, and ignores drags.
 */
using System.Numerics;

namespace Sproing.Tests.Ui;

public sealed partial class HandlerProbe : Component, IPointerHandler
{
    public List<string> Log = new();

    public void OnPointerDown(Vector2 screenPosition) => Log.Add("down");
    public void OnDrag(Vector2 screenPosition) { }
    public void OnPointerUp(Vector2 screenPosition) => Log.Add("up");
}
