namespace Sproing.Core;

/// <summary>
/// How a template's tree is laid out, for handing out recycled copies of it: its scene objects in
/// depth-first order, each followed by its transform and components, and each component's description (its copier).
/// </summary>
internal sealed class RecyclePlan
{
    public readonly List<GameObject> Nodes = new();
    /// <summary>Every object of the tree in order: per node the scene object, its transform, then its components.</summary>
    public readonly List<object> Objects = new();
    public readonly Dictionary<object, int> Index = new(ReferenceEqualityComparer.Instance);
    public readonly List<ComponentDescription> Types = new();
    public readonly Stack<GameObject> Free = new();
    /// <summary>Copies handed out and not yet back, and the most there have been at once.</summary>
    public int Out, PeakOut;

    public void TookOne()
    {
        Out++;
        PeakOut = Math.Max(PeakOut, Out);
    }

    public RecyclePlan(GameObject template) => Add(template);

    private void Add(GameObject go)
    {
        Nodes.Add(go);
        Put(go);
        Put(go.Transform);
        foreach (var c in go.ComponentList)
        {
            Put(c);
            Types.Add(c.Description);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Add(t.GetChild(i).GameObject);
        }
    }

    private void Put(object o)
    {
        Index[o] = Objects.Count;
        Objects.Add(o);
    }

    /// <summary>The copy's objects in the plan's order, or null when its tree no longer has the template's shape.</summary>
    public object[]? Map(GameObject copy)
    {
        var targets = new object[Objects.Count];
        int k = 0;
        return Fill(copy, Nodes[0], targets, ref k) && k == targets.Length ? targets : null;
    }

    private static bool Fill(GameObject copy, GameObject template, object[] targets, ref int k)
    {
        if (copy.ComponentList.Count != template.ComponentList.Count || copy.Transform.ChildCount != template.Transform.ChildCount)
        {
            return false;
        }
        targets[k++] = copy;
        targets[k++] = copy.Transform;
        for (int i = 0; i < copy.ComponentList.Count; i++)
        {
            if (copy.ComponentList[i].GetType() != template.ComponentList[i].GetType())
            {
                return false;
            }
            targets[k++] = copy.ComponentList[i];
        }
        for (int i = 0; i < copy.Transform.ChildCount; i++)
        {
            if (!Fill(copy.Transform.GetChild(i).GameObject, template.Transform.GetChild(i).GameObject, targets, ref k))
            {
                return false;
            }
        }
        return true;
    }
}
