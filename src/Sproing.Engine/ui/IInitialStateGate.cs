namespace Sproing.Ui;

/// <summary>
/// Whatever holds a level in its waiting state until the first touch. The on-screen joystick finds
/// it on the scene object named "Master" and ends the wait at its first press.
/// </summary>
public interface IInitialStateGate
{
    bool InitialState { get; }
    void EndInitialState();
}
