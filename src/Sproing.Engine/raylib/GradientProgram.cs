namespace Sproing.Raylib;

/// <summary>The background's vertical gradient, drawn over the whole window.</summary>
internal sealed class GradientProgram : SceneProgram
{
    public readonly int Top, Bottom;

    public GradientProgram() : base("gradient", SceneShaders.GradientVertex, SceneShaders.GradientFragment, material: false)
    {
        Top = Location("colorTop");
        Bottom = Location("colorBottom");
    }
}
