using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sproing.Core;

/// <summary>
/// Field-by-field copy of one component type onto another instance of it, compiled once per type:
/// values copied as they are, references into the copied tree remapped, arrays and lists copied
/// into the instance's own (reused when the size fits). No reflection and no boxing per copy. A build
/// without run-time code generation (NativeAOT) copies through reflection instead, the same fields the same way.
/// </summary>
internal static class ComponentCopier
{
    public delegate void Copy(Component source, Component target, TreeRemap remap);

    // Copiers by type and kind, shared by every engine: a copier is a pure function of its type's
    // fields, made once under the lock and never changed, so engines on other threads may use it.
    private static readonly Dictionary<(Type, bool), Copy> Cache = new();

    /// <summary>Whether this build can compile copiers (the JIT build); NativeAOT copies through reflection.</summary>
    internal static readonly bool CanCompile = RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>The copier of a type, compiled (where <see cref="CanCompile"/>) or through reflection.</summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "compiled only where run-time code is supported")]
    public static Copy For([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, bool compiled)
    {
        compiled &= CanCompile;
        lock (Cache)
        {
            if (!Cache.TryGetValue((type, compiled), out var copy))
            {
                copy = compiled ? Build(type) : Reflective(type);
                Cache[(type, compiled)] = copy;
            }
            return copy;
        }
    }

    private enum Kind
    {
        Plain,
        Remapped,
        Array,
        List,
    }

    private static IEnumerable<(FieldInfo Field, Kind Kind)> Fields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in FieldsDeclared(t))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute)))
                {
                    continue;
                }
                var ft = f.FieldType;
                if (ft.IsArray && ft.GetArrayRank() == 1)
                {
                    yield return (f, Kind.Array);
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    yield return (f, Kind.List);
                }
                else if (f.IsInitOnly)
                {
                    // An object made by the constructor stays the copy's own.
                    continue;
                }
                else if (!ft.IsValueType && (ft == typeof(object) || ft.IsInterface || typeof(Component).IsAssignableFrom(ft)
                    || ft == typeof(GameObject) || ft == typeof(Transform)))
                {
                    yield return (f, Kind.Remapped);
                }
                else
                {
                    yield return (f, Kind.Plain);
                }
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "base types of a component keep their fields with it")]
    private static FieldInfo[] FieldsDeclared(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    // Without run-time code: the copy through reflection (values boxed on the way), for NativeAOT builds.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T> of a field's type, constructed by the scene that holds it")]
    private static Copy Reflective([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        var fields = Fields(type).ToArray();
        return (source, target, remap) =>
        {
            foreach (var (f, kind) in fields)
            {
                var v = f.GetValue(source);
                switch (kind)
                {
                    case Kind.Remapped:
                        f.SetValue(target, remap.Map(v));
                        break;
                    case Kind.Array:
                        {
                            var copy = v == null ? null : (Array)((Array)v).Clone();
                            if (copy != null && !copy.GetType().GetElementType()!.IsValueType)
                            {
                                for (int i = 0; i < copy.Length; i++)
                                {
                                    copy.SetValue(remap.Map(copy.GetValue(i)), i);
                                }
                            }
                            f.SetValue(target, copy);
                            break;
                        }
                    case Kind.List:
                        {
                            IList? copy = null;
                            if (v is IList list)
                            {
                                copy = (IList)Activator.CreateInstance(f.FieldType, list.Count)!;
                                foreach (var e in list)
                                {
                                    copy.Add(remap.Map(e));
                                }
                            }
                            f.SetValue(target, copy);
                            break;
                        }
                    default:
                        f.SetValue(target, v);
                        break;
                }
            }
        };
    }

    [RequiresDynamicCode("compiles a copier per component type")]
    private static Copy Build([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        var src = Expression.Parameter(typeof(Component), "source");
        var dst = Expression.Parameter(typeof(Component), "target");
        var remap = Expression.Parameter(typeof(TreeRemap), "remap");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var (f, kind) in Fields(type))
        {
            var sf = Expression.Field(s, f);
            var df = Expression.Field(d, f);
            var ft = f.FieldType;
            switch (kind)
            {
                case Kind.Array:
                    {
                        var call = Expression.Call(remap, nameof(TreeRemap.CopyArray), [ft.GetElementType()!], sf, df);
                        body.Add(f.IsInitOnly ? call : Expression.Assign(df, call));
                        break;
                    }
                case Kind.List:
                    {
                        var call = Expression.Call(remap, nameof(TreeRemap.CopyList), ft.GetGenericArguments(), sf, df);
                        body.Add(f.IsInitOnly ? call : Expression.Assign(df, call));
                        break;
                    }
                case Kind.Remapped:
                    body.Add(Expression.Assign(df, Expression.Convert(Expression.Call(remap, nameof(TreeRemap.Map), null, sf), ft)));
                    break;
                default:
                    body.Add(Expression.Assign(df, sf));
                    break;
            }
        }
        var block = Expression.Block([s, d], body);
        return Expression.Lambda<Copy>(block, src, dst, remap).Compile();
    }
}
