using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Sproing.Core;

/// <summary>
/// Deep copy of an object tree for instantiation: objects, transforms and components, with every
/// field that points into the copied tree remapped to the copy. Arrays and lists are copied;
/// shared assets (materials, meshes, curves, templates outside the tree) stay shared.
/// </summary>
internal static class Cloner
{
    /// <summary>What one copy needs while it is made: the map from template to copy and the components copied.</summary>
    internal sealed class Scratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component, Component)> Pairs = new();
        public bool InUse;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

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
            foreach (var (_, dst) in pairs)
            {
                RemapFields(dst, map);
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

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null)
            {
                continue;
            }
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v))
            {
                f.SetValue(c, nv);
            }
        }
    }

    private static object Remap(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped))
        {
            return mapped;
        }
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (!arr.GetType().GetElementType()!.IsValueType)
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null)
                    {
                        copy.SetValue(Remap(e, map), i);
                    }
                }
            }
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = NewListLike(v);
            foreach (var e in list)
            {
                copy.Add(e == null ? null : Remap(e, map));
            }
            return copy;
        }
        return v;
    }

    // The list's own type made it in the first place, through its parameterless constructor, which
    // trimming therefore keeps; List<T> keeps its public constructors besides.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T> of a field's type, constructed by the scene that holds it")]
    private static IList NewListLike(object list) => (IList)Activator.CreateInstance(list.GetType())!;

    // A component type's fields and its bases' are kept by the annotation on Component.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "base types of a component keep their fields with it")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs))
            {
                return fs;
            }
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A value or a string never points into the tree, and reading one would box it.
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string))
                    {
                        continue;
                    }
                    if (!f.IsInitOnly || f.FieldType.IsArray || IsList(f.FieldType) || IsSceneRef(f.FieldType))
                    {
                        list.Add(f);
                    }
                }
            }
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsSceneRef(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(Transform);
}
