/*
 * Holds the component descriptions against reflection, then checks what copying a component tree
 * does with its fields. The first test goes through the component types of the assemblies
 * involved, comparing base, fields, lifecycle overrides and the values read, and gathers all
 * faults before it fails. The second copies a template carrying Links, a component with a field
 * for each case a copy must treat differently, once fresh and once through a recycled copy.
 */
using System.Numerics;
using System.Reflection;

namespace Sproing.Tests.Core;

/// <summary>
/// The build's descriptions of component types, checked against what reflection (here, outside the
/// game) sees of the same types, and the copies made through them.
/// </summary>
public sealed partial class ComponentDescriptionTests
{
    private sealed partial class Links : Component
    {
        public Transform? child;
        public Transform? outside;
        public Component[] peers = [];
        public List<GameObject> objects = new();
        public int[][] grid = [[1, 2]];
        public object? any;
        public Material? material;
        private readonly List<Transform> _owned = new();
        public Transform? Auto { get; set; }
        [KeptOnReuse] public int[] kept = [0];
        public Vector3 offset;

        public List<Transform> Owned => _owned;
    }

    /// <summary>
    /// Distinct matters when two of these types share an assembly, which would otherwise list its
    /// components twice.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes() =>
        new[] { typeof(Component).Assembly, typeof(ComponentDescriptionTests).Assembly, typeof(Sproing.Flow.Master).Assembly }
            .Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)));

    /// <summary>
    /// The test's own statement of how a field type is to be classed: Vector3 and string are
    /// values, int[][] an array, List&lt;Transform&gt; a list, and Material, which matches none of
    /// the cases, a shared asset. Fields of type object or of an interface count as tree
    /// references, since they may hold a component.
    /// </summary>
    private static FieldKind KindByReflection(Type t)
    {
        if (t.IsValueType || t == typeof(string)) { return FieldKind.Value; }
        if (t.IsArray) { return FieldKind.Array; }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { return FieldKind.List; }
        if (t == typeof(object) || t.IsInterface || typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(Transform))
        {
            return FieldKind.TreeReference;
        }
        return FieldKind.SharedAsset;
    }

    [Fact]
    public void Every_component_type_is_described_as_reflection_sees_it()
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var faults = new List<string>();
        int types = 0;
        foreach (var type in ComponentTypes())
        {
            types++;
            // Looked up on the type alone, and its Type compared as well, so a derived component
            // cannot pass with its base's description.
            var desc = (ComponentDescription?)type.GetField("TypeDescription", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)?.GetValue(null);
            if (desc == null || desc.Type != type)
            {
                faults.Add($"{type}: no description of its own");
                continue;
            }
            // The chain of descriptions stops below Component: a direct subclass must have no base
            // description.
            if (desc.Base?.Type != (type.BaseType == typeof(Component) ? null : type.BaseType))
            {
                faults.Add($"{type}: base {desc.Base} for {type.BaseType}");
            }
            var described = desc.DeclaredFields.ToArray().ToDictionary(f => f.Name);
            var fields = type.GetFields(Declared);
            foreach (var f in fields)
            {
                // An auto-property is stored in a field named like "<Auto>k__BackingField"; the
                // description must list it as "Auto", so the part between the brackets is cut out.
                bool backing = f.Name.StartsWith('<');
                string name = backing ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                if (!described.TryGetValue(name, out var d))
                {
                    faults.Add($"{type.Name}.{name}: not described");
                    continue;
                }
                var expected = (f.FieldType, KindByReflection(f.FieldType), f.IsInitOnly, f.IsPublic && !backing, f.IsDefined(typeof(KeptOnReuseAttribute)));
                var actual = (d.FieldType, d.Kind, d.IsReadOnly, d.IsPublic, d.KeptOnReuse);
                if (expected != actual)
                {
                    faults.Add($"{type.Name}.{name}: described {actual}, reflection sees {expected}");
                }
            }
            // The loop above only finds declared fields that lack a description; comparing the
            // counts also catches described fields that do not exist.
            if (described.Count != fields.Length)
            {
                faults.Add($"{type.Name}: {described.Count} fields described, {fields.Length} declared");
            }
            var overrides = Lifecycle.None;
            foreach (var moment in Enum.GetValues<Lifecycle>().Where(m => m != Lifecycle.None))
            {
                // A lifecycle method counts when its implementation lies below Component and it
                // overrides Component's own slot, which rules out an unrelated method of the same
                // name. Inherited overrides are included, so the described flags must cover the
                // base types too. The enum's names have to match the method names.
                if (type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Any(m => m.Name == moment.ToString() && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component)))
                {
                    overrides |= moment;
                }
            }
            if (overrides != desc.Overrides)
            {
                faults.Add($"{type.Name}: overrides {desc.Overrides}, reflection sees {overrides}");
            }
            // Each field reads back through the description as reflection reads it.
            if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
            {
                var c = (Component)Activator.CreateInstance(type)!;
                foreach (var f in desc.Fields)
                {
                    var info = FieldOf(type, f);
                    // For arrays and lists Equals compares references, so the description must
                    // return the very object in the field, not a copy.
                    if (!Equals(info.GetValue(c), f.GetValue(c)))
                    {
                        faults.Add($"{type.Name}.{f.Name}: reads {f.GetValue(c)}, reflection {info.GetValue(c)}");
                    }
                }
            }
        }
        // Guards against a pass with nothing checked, should the search for types come back nearly
        // empty.
        Assert.True(types > 80, $"only {types} component types seen");
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Climbs to the declaring type first, because reflection does not show a base's private
        // fields through a derived type, and falls back to the backing field's name for
        // auto-properties.
        static FieldInfo FieldOf(Type type, ComponentField f)
        {
            var t = type;
            while (t != f.DeclaringType.Type)
            {
                t = t!.BaseType;
            }
            return t!.GetField(f.Name, Declared) ?? t.GetField($"<{f.Name}>k__BackingField", Declared)!;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_points_into_its_own_tree_and_shares_what_lies_outside(bool recycled)
    {
        var e = new Engine();
        var outside = e.Create("Outside");
        var material = new Material("m");
        var template = e.CreateTemplate("T");
        var kid = e.Create("Kid", template.Transform);
        var peer = kid.AddComponent<Links>();
        var links = template.AddComponent<Links>();
        links.child = kid.Transform;
        links.outside = outside.Transform;
        // One reference goes down the tree and one back to the component itself; in the copy both
        // must point at the copied counterparts, in the same order.
        links.peers = [peer, links];
        links.objects.Add(kid);
        links.any = peer;
        links.material = material;
        links.Owned.Add(kid.Transform);
        links.Auto = kid.Transform;
        links.offset = new Vector3(1, 2, 3);
        if (recycled)
        {
            e.RecycleCopiesOf(template);
            var first = e.Instantiate(template);
            var used = first.GetComponent<Links>()!;
            // Play changes the copy; the next use must not see it.
            used.grid[0][0] = 99;
            used.objects.Clear();
            used.offset = default;
            used.kept[0] = 7;
            e.Destroy(first);
            // A frame runs between Destroy and the next Instantiate, so that the destroyed copy
            // can be handed out again.
            e.RunFrame(1f / 60f, false, default);
        }

        var copy = e.Instantiate(template);
        var c = copy.GetComponent<Links>()!;
        var copyKid = copy.Transform.GetChild(0);
        var copyPeer = copyKid.GameObject.GetComponent<Links>()!;
        Assert.NotSame(links, c);
        Assert.Same(copyKid, c.child);
        Assert.Same(outside.Transform, c.outside);
        Assert.Equal<Component>([copyPeer, c], c.peers);
        Assert.NotSame(links.peers, c.peers);
        Assert.Equal([copyKid.GameObject], c.objects);
        Assert.NotSame(links.objects, c.objects);
        Assert.Equal([[1, 2]], c.grid);
        // A fresh copy owns its nested arrays too; a recycled one refills its outer array only, so its
        // reuse allocates nothing, and takes the template's inner arrays (which play must not change).
        Assert.Equal(recycled, ReferenceEquals(links.grid[0], c.grid[0]));
        Assert.Same(copyPeer, c.any);
        Assert.Same(material, c.material);
        Assert.Equal([copyKid], c.Owned);
        Assert.NotSame(links.Owned, c.Owned);
        Assert.Same(copyKid, c.Auto);
        Assert.Equal(new Vector3(1, 2, 3), c.offset);
        // Proves which path was taken: the 7 written during the first use survives only if the
        // same copy comes back, while a fresh one starts with the template's 0.
        Assert.Equal(recycled ? 7 : 0, c.kept[0]);
        // The first copy wrote 99 into its inner array; the template still reading 1 shows that
        // this array was the copy's own.
        Assert.Equal([1, 2], links.grid[0]);
    }
}
