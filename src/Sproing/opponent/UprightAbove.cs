using System.Numerics;

namespace Sproing.Opponent;

/// <summary>Keeps a child upright at a fixed height over its parent, however the parent turns.</summary>
public sealed partial class UprightAbove : Component
{
    public float height = 3f;

    protected internal override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        Transform.Position = parent.Position + new Vector3(0f, height, 0f);
        Transform.Rotation = Quaternion.Identity;
    }
}
