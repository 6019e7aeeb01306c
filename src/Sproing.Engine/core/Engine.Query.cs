/*
 * Searches the scene afresh on each call, walking down from _roots by name or by component type, a
 * parent before its children. An object that is switched off or destroyed hides its whole subtree
 * from either walk.
 */
namespace Sproing.Core;

public sealed partial class Engine
{
    /// <summary>The first active object with this name, searching the live scene depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }
        // Live is tested only for the match itself, so the children of an object that is not live
        // are still searched.
        if (go.Name == name && go.Live)
        {
            return go;
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).GameObject, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Every live, active and enabled component of the type, in scene order.</summary>
    public void Collect<T>(List<T> into) where T : class
    {
        // Results are appended; whatever the list already held stays in it.
        foreach (var r in _roots)
        {
            CollectIn(r, into);
        }
    }

    private static void CollectIn<T>(GameObject go, List<T> into) where T : class
    {
        if (!go.ActiveSelf || !go.Live || go.IsDestroyed)
        {
            return;
        }
        foreach (var c in go.ComponentList)
        {
            // T may be a base class or an interface, and an object with two matches adds both.
            if (c is T t && c.Enabled)
            {
                into.Add(t);
            }
        }
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            CollectIn(tr.GetChild(i).GameObject, into);
        }
    }
}
