namespace Sproing.Render;

/// <summary>A drawing backend's state of a renderer it parked (see <see cref="RenderRegistry.Park"/>), told when it comes back.</summary>
internal interface IParkedState
{
    void Unparked();
}
