/*
 * Checks the layering of the game's folders by reading the built assembly from disk. TypeUses
 * walks the type definitions and gathers the types named by their bases, interfaces, fields,
 * method signatures, locals and instructions; AddEntity resolves metadata handles and Collector
 * receives the types found inside signatures, both filling one set per definition. TypeOf then
 * turns definitions into folder and type names, and pairs that cross folders become edges. The
 * test compares the ends of each edge by their position in the Layers table.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Sproing.Tests.Core;

/// <summary>
/// What the compiler cannot hold about the game's folders (one namespace each): they are layered, and a
/// folder uses only the folders below it. Read from the built game's metadata and method bodies, so a
/// fully qualified name, a lambda or a generic argument counts as much as a using line.
/// </summary>
public class ArchitectureTests
{
    // The game's folders (namespaces under Sproing; "" is the root: the command line), from the bottom up.
    // Each may use only the folders before it. A new folder goes into this table where it belongs.
    private static readonly (string folder, string holds)[] Layers =
    {
        ("Game", "the vocabulary: scene names, tables, level data, what the pieces see of the manager (IMaster)"),
        ("Services", "player data and the save, localisation, sounds, haptics, settings"),
        ("Level", "level files, level objects, splashes"),
        ("Camera", "the camera rig"),
        ("UiEffects", "effects: coin flights and pools, lettering, pulses, hints"),
        ("Stick", "the sticks, which place splashes, fill the coin pools and move the camera"),
        ("Opponent", "the race opponent and the ghost, built on the sticks"),
        ("Flow", "the manager and the screens that drive a run, holding the pieces below"),
        ("Composition", "builds the scene from everything below, and the run's options"),
        ("Pilot", "the tools that play the game"),
        ("", "the command line, which starts the game or a tool"),
    };

    [Fact]
    public void Each_game_folder_uses_only_the_folders_below_it()
    {
        var uses = TypeUses(typeof(Sproing.Flow.Master).Assembly.Location);
        // A folder's rank is its index in the table: Game is 0, Camera 3, the root 10. The order
        // of the rows is therefore the rule being tested.
        var rank = Layers.Select((l, i) => (l.folder, i)).ToDictionary(l => l.folder, l => l.i);
        var broken = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (from, to) in uses)
        {
            // Both ends are looked up, so a folder missing from the table is reported instead of
            // slipping past the rank check below, which needs both ranks.
            foreach (var t in new[] { from, to })
            {
                if (!rank.ContainsKey(t.Folder))
                {
                    broken.Add($"folder {Shown(t.Folder)} (type {t}) is not in the layer table");
                }
            }
            // A higher rank on the used side is a break: Camera (3) using Stick (5) is reported,
            // Stick using Camera is not. Equal ranks do not occur, as TypeUses leaves out pairs
            // within one folder.
            if (rank.TryGetValue(from.Folder, out int f) && rank.TryGetValue(to.Folder, out int u) && u > f)
            {
                string below = f == 0 ? "no other folder" : string.Join(", ", Layers.Take(f).Select(l => Shown(l.folder)));
                broken.Add($"{from} uses {to}: {Shown(from.Folder)} may use only {below}; {Shown(to.Folder)} is above it ({Layers[u].holds})");
            }
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));

        // The reader sees the edges that are there.
        var folders = uses.Select(e => (e.from.Folder, e.to.Folder)).ToHashSet();
        // Without these known edges, a reader that found nothing would leave the broken set empty
        // and the test would pass. The pair with the empty name also checks that root types are
        // recognised.
        Assert.Contains(("Composition", "Flow"), folders);
        Assert.Contains(("Flow", "Stick"), folders);
        Assert.Contains(("Opponent", "Stick"), folders);
        Assert.Contains(("Stick", "Game"), folders);
        Assert.Contains(("", "Pilot"), folders);
    }

    private static string Shown(string folder) => folder == "" ? "the root" : folder;

    /// <summary>A type of the game, by its folder and its outermost type's name.</summary>
    private readonly record struct GameType(string Folder, string Name)
    {
        public override string ToString() => Folder == "" ? Name : $"{Folder}.{Name}";
    }

    /// <summary>Every (type, type it uses) pair among the assembly's own types in different folders.</summary>
    private static HashSet<(GameType from, GameType to)> TypeUses(string path)
    {
        // The metadata reader works on memory owned by the PEReader, so all reading has to finish
        // before this is disposed; the returned edges hold only strings.
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var edges = new HashSet<(GameType, GameType)>();
        foreach (var handle in md.TypeDefinitions)
        {
            // The definitions include nested types, among them those that hold lambdas and
            // iterators. TypeOf credits them to their outermost type, so what a lambda uses counts
            // for the class it is written in.
            if (TypeOf(md, handle) is not { } from)
            {
                continue;
            }
            var used = new HashSet<TypeDefinitionHandle>();
            // Shares the set with AddEntity: decoding a signature is done for what the collector
            // adds to it, and the decoded results are dropped.
            var collector = new Collector(used);
            var type = md.GetTypeDefinition(handle);
            AddEntity(md, type.BaseType, used, collector);
            foreach (var i in type.GetInterfaceImplementations())
            {
                AddEntity(md, md.GetInterfaceImplementation(i).Interface, used, collector);
            }
            foreach (var f in type.GetFields())
            {
                md.GetFieldDefinition(f).DecodeSignature(collector, null);
            }
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(collector, null);
                // An address of 0 means the method has no body, as with abstract and interface
                // methods; there is nothing to scan.
                if (method.RelativeVirtualAddress != 0)
                {
                    ScanBody(md, pe.GetMethodBody(method.RelativeVirtualAddress), used, collector);
                }
            }
            foreach (var target in used)
            {
                // Drops types that TypeOf does not count as the game's and uses within one folder,
                // which are always allowed.
                if (TypeOf(md, target) is { } to && to.Folder != from.Folder)
                {
                    edges.Add((from, to));
                }
            }
        }
        return edges;
    }

    /// <summary>The game's type a definition belongs to (its outermost type, in its namespace under Sproing), or null for the engine's and others'.</summary>
    private static GameType? TypeOf(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        // A nested type's own namespace is empty in the metadata, so the namespace has to be read
        // from the outermost type.
        while (type.IsNested)
        {
            type = md.GetTypeDefinition(type.GetDeclaringType());
        }
        string ns = md.GetString(type.Namespace);
        string name = md.GetString(type.Name);
        if (ns == "Sproing")
        {
            // A name starting with '<' cannot be written in C# source, so such a type is not taken
            // for one of the root's.
            return name.StartsWith('<') ? null : new GameType("", name);
        }
        // The prefix "Sproing." is 8 characters long, and no further dot may follow it:
        // "Sproing.Flow" gives the folder "Flow", while a deeper namespace such as
        // "Sproing.Tests.Core" gives null.
        return ns.StartsWith("Sproing.", StringComparison.Ordinal) && ns.IndexOf('.', 8) < 0 ? new GameType(ns[8..], name) : null;
    }

    /// <summary>
    /// Operand kind by opcode value, taken from the runtime's own opcode list. ScanBody needs it to
    /// know how many bytes follow each instruction.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// Steps through a method's instructions and passes the metadata tokens of type, method and
    /// field operands to AddEntity. Each operand must be skipped by its exact size; one byte off,
    /// and operand bytes would be read as opcodes from there on.
    /// </summary>
    private static void ScanBody(MetadataReader md, MethodBodyBlock body, HashSet<TypeDefinitionHandle> used, Collector collector)
    {
        if (!body.LocalSignature.IsNil)
        {
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collector, null);
        }
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            if (code == 0xFE)
            {
                // Two-byte opcodes start with 0xFE. The cast gives the same negative short that
                // OpCode.Value holds, so that ceq, bytes FE 01, is found under 0xFE01.
                code = (short)(0xFE00 | il.ReadByte());
            }
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.Offset += 8; break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte jump offsets: 3 targets
                    // take 4 + 12 = 16 bytes.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    AddEntity(md, MetadataTokens.EntityHandle(il.ReadInt32()), used, collector);
                    break;
                // The kinds left over have 4-byte operands: long branches, int and float
                // constants, string tokens and call-site signatures.
                default: il.Offset += 4; break;
            }
        }
    }

    /// <summary>
    /// Adds the types of this assembly that a metadata handle leads to, calling itself where one
    /// handle wraps another. Kinds without a case, such as references to types in other assemblies,
    /// add nothing.
    /// </summary>
    private static void AddEntity(MetadataReader md, EntityHandle handle, HashSet<TypeDefinitionHandle> used, Collector collector)
    {
        // Interfaces have no base type, so the BaseType handle passed for them is nil.
        if (handle.IsNil)
        {
            return;
        }
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                used.Add((TypeDefinitionHandle)handle);
                break;
            // Constructed types such as arrays and generic instances are signatures; decoding one
            // brings out the types inside, such as the T of a List<T>.
            case HandleKind.TypeSpecification:
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(collector, null);
                break;
            // A call counts as a use of the declaring type alone; the method's parameter and
            // return types are recorded where that type itself is scanned.
            case HandleKind.MethodDefinition:
                var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                used.Add(method.GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                used.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            // Members of other assemblies, and of generic instances, come this way. The parent may
            // be a constructed type, and the signature may name further types, so both are
            // followed.
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                AddEntity(md, member.Parent, used, collector);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(collector, null);
                }
                else
                {
                    member.DecodeFieldSignature(collector, null);
                }
                break;
            // A call to a generic method keeps its type arguments here and not in the method it
            // points to, so AddComponent<T>() shows its T only through this signature.
            case HandleKind.MethodSpecification:
                var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(md, spec.Method, used, collector);
                spec.DecodeSignature(collector, null);
                break;
        }
    }

    /// <summary>Notes every type of this assembly a signature names.</summary>
    private sealed class Collector(HashSet<TypeDefinitionHandle> used) : ISignatureTypeProvider<int, object?>
    {
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            // The one place where the collector records a type. The int it returns, as do the
            // other methods, is a dummy the decoder's interface requires.
            used.Add(handle);
            return 0;
        }

        /// <summary>
        /// Decodes with this same collector, so types nested inside the specification are recorded
        /// too.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// Nothing to add: the decoder has already passed the generic type and its arguments
        /// through this provider to get these ints.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
