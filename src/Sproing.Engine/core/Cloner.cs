namespace Sproing.Core;

/// <summary>
/// Deep copy of an object tree for instantiation: objects, transforms and components, with every
/// field that points into the copied tree remapped to the copy. Arrays and lists are copied;
/// shared assets (materials, meshes, curves, templates outside the tree) stay shared. Which field is
/// which comes from each type's <see cref="ComponentDescription"/>.
/// </summary>
internal static class Cloner
{
    /// <summary>What one copy needs while it is made: the map from template to copy and the components copied.</summary>
    internal sealed class Scratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly CloneMap Remap;
        public readonly List<(Component, Component)> Pairs = new();
        public bool InUse;

        public Scratch() => Remap = new CloneMap(Map);
    }

    public static GameObject Clone(Engine engine, GameObject source, Transform? parent)
    {
        // The engine's scratch map and list are reused from copy to copy, so a level's copy does not
        // grow them afresh; a copy made while another is under way gets its own.
        var scratch = engine.CloneScratch;
        bool shared = !scratch.InUse;
        var map = shared ? scratch.Map : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = shared ? scratch.Pairs : new List<(Component, Component)>();
        scratch.InUse |= shared;
        try
        {
            var root = CopyTree(engine, source, parent, map, pairs);
            var remap = shared ? scratch.Remap : new CloneMap(map);
            foreach (var (_, dst) in pairs)
            {
                dst.Description.Remap(dst, remap);
            }
            foreach (var (src, dst) in pairs)
            {
                dst.OnCloned(src);
            }
            return root;
        }
        finally
        {
            if (shared)
            {
                map.Clear();
                pairs.Clear();
                scratch.InUse = false;
            }
        }
    }

    private static GameObject CopyTree(Engine engine, GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var dst = engine.CreateForClone(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        var st = src.Transform;
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalRotation = st.LocalRotation;
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            var copy = c.CloneShallow();
            copy.ResetRuntimeFlags();
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AttachComponent(copy);
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            CopyTree(engine, st.GetChild(i).GameObject, dst.Transform, map, pairs);
        }
        if (!src.ActiveSelf)
        {
            dst.SetActive(false);
        }
        return dst;
    }
}
