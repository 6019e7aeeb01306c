namespace Sproing.Input;

/// <summary>One frame of the keyboard's and gamepad's play controls, as <see cref="KeyPointer"/> reads them.</summary>
public struct KeyInput
{
    /// <summary>Space, Enter or the gamepad's south button is held.</summary>
    public bool Press;
    /// <summary>One of them went down and up again within the frame.</summary>
    public bool Tapped;
    public bool Left;
    public bool Right;
    /// <summary>The gamepad's left stick, −1..1 (0 without a gamepad).</summary>
    public float StickX;
}
