namespace Sproing.Physics;

/// <summary>Physics layers the game uses. The two stick layers never collide with each other.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int StickPlayer = 8;
    public const int StickOpponent = 9;

    /// <summary>Layers are 0..31; an object's layer is read modulo this.</summary>
    public const int Count = 32;
}
