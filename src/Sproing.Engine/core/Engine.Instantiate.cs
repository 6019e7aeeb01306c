using System.Numerics;

namespace Sproing.Core;

public sealed partial class Engine
{
    /// <summary>A deep copy of the template's tree, with its components and their values, placed in the world.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Placed before its creation work runs, so bursts and bodies start where the copy is put.
        using var scope = BuildScope();
        var copy = Instantiate(template, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>A deep copy keeping the template's local placement under the new parent.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        using var scope = BuildScope();
        if (!TryReuse(template, parent, out var copy))
        {
            copy = Cloner.Clone(this, template, parent);
            copy.SourceTemplate = template;
            if (_recycled.TryGetValue(template, out var plan))
            {
                plan.TookOne();
            }
        }
        return copy;
    }

    internal Cloner.Scratch CloneScratch { get; } = new();

    internal GameObject CreateForClone(string name, Transform? parent) => Create(name, parent);
}
