namespace Sproing.Input;

/// <summary>What a key or a pad button does; each has one key and one pad button, both rebindable.</summary>
public enum ControlAction
{
    /// <summary>Hold the finger down (the pad's button also clicks a ringed button).</summary>
    Press,
    LeanLeft,
    LeanRight,
    MenuUp,
    MenuDown,
    /// <summary>Click the ringed button (with none ringed, a finger like Press). On the pad, Press's button.</summary>
    Confirm,
    /// <summary>Pause, or close the open panel (Esc always does it too).</summary>
    Pause,
    Fullscreen,
}

/// <summary>The device the player used last, for the prompts on screen.</summary>
public enum InputDevice
{
    Mouse,
    Keys,
    Pad,
}
