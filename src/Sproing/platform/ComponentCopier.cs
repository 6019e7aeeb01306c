/*
 * Turns a component type into a compiled delegate built from expression trees, and keeps one per
 * type in a static cache. For answers from the cache or calls Build on a miss; the delegate itself
 * then runs outside the lock. Build emits two casts and one step per copied field, and the
 * TreeRemap handed to each call decides what references, arrays and lists become.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Sproing.Platform;

/// <summary>
/// Field-by-field copy of one component type onto another instance of it, compiled once per type:
/// values copied as they are, references into the copied tree remapped, arrays and lists copied
/// into the instance's own (reused when the size fits). No reflection and no boxing per copy.
/// </summary>
internal static class ComponentCopier
{
    public delegate void Copy(Component source, Component target, TreeRemap remap);

    private static readonly Dictionary<Type, Copy> Cache = new();

    /// <summary>
    /// Both components passed to the result must be of this type or derived from it, else its casts
    /// throw. Fields declared below the given type are not copied, so pass the runtime type.
    /// </summary>
    public static Copy For(Type type)
    {
        // Held through Build too, so threads asking at once compile a type only once.
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var copy))
            {
                copy = Build(type);
                Cache[type] = copy;
            }
            return copy;
        }
    }

    private static Copy Build(Type type)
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
        // Reflection omits a base class's private fields, hence the climb; DeclaredOnly keeps
        // inherited ones from appearing twice. Component's own fields are not copied.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute)))
                {
                    continue;
                }
                var sf = Expression.Field(s, f);
                var df = Expression.Field(d, f);
                var ft = f.FieldType;
                if (ft.IsArray && ft.GetArrayRank() == 1)
                {
                    var call = Expression.Call(remap, nameof(TreeRemap.CopyArray), [ft.GetElementType()!], sf, df);
                    // An expression cannot assign a readonly field, so there the returned array is
                    // dropped and only what CopyArray writes into the existing one counts.
                    body.Add(f.IsInitOnly ? call : Expression.Assign(df, call));
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var call = Expression.Call(remap, nameof(TreeRemap.CopyList), ft.GetGenericArguments(), sf, df);
                    body.Add(f.IsInitOnly ? call : Expression.Assign(df, call));
                }
                else if (f.IsInitOnly)
                {
                    // An object made by the constructor stays the copy's own.
                    continue;
                }
                else if (!ft.IsValueType && (ft == typeof(object) || ft.IsInterface || typeof(Component).IsAssignableFrom(ft)
                    || ft == typeof(GameObject) || ft == typeof(Transform)))
                {
                    body.Add(Expression.Assign(df, Expression.Convert(Expression.Call(remap, nameof(TreeRemap.Map), null, sf), ft)));
                }
                else
                {
                    // Other classes land here too, such as a dictionary or a delegate: source and
                    // target then share one object.
                    body.Add(Expression.Assign(df, sf));
                }
            }
        }
        var block = Expression.Block([s, d], body);
        return Expression.Lambda<Copy>(block, src, dst, remap).Compile();
    }
}
