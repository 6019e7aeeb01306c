
namespace Sproing.Tests.Ui;

/// <summary>Stands in for the game manager's waiting state.</summary>
public sealed partial class GateProbe : Component, IInitialStateGate
{
    public bool InitialState { get; set; } = true;
    public int Ends;

    public void EndInitialState()
    {
        Ends++;
        InitialState = false;
    }
}
