/*
 * Enforces the folder layering by reflection over the built game assembly. For each folder in
 * Layers, the first theory takes the types FolderOf places there, lets Used gather the types they
 * touch, and reports those in a folder not allowed. Used gets the uses inside method bodies from
 * Tokens, which walks the IL. Folders are told by namespace alone, so a second theory checks the
 * leaves' source files against their namespace, and a fact proves that uses inside bodies are
 * found.
 */
using System.Reflection;
using System.Reflection.Emit;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Layers;

// Which game folder may use which (docs/game-layers.md): the leaves use the engine and .NET only; the
// folders above them may use each other and the leaves.
// The check reads what the compiled code really touches: the types' signatures and every token of every
// method body, compiler-made lambdas and iterators included, and the folders' source holds no file that
// declares itself in another folder's namespace.
public sealed class GameLayersTests
{
    private const string GamePrefix = "CrowdCascade.Game.";

    /// <summary>
    /// A new game folder belongs here and needs its own row in Layers. Without the row its types
    /// are not checked, and without the entry here each use of it from a listed folder is reported.
    /// </summary>
    private static readonly string[] Core = { "GameFlow", "Crowd", "Encounters", "UI", "Effects", "DevTools" };

    public static TheoryData<string> Leaves => new() { "Shared", "Audio" };

    // Each folder and the folders it may use, as the layers page lists them.
    public static TheoryData<string, string[]> Layers => new()
    {
        { "Shared", Array.Empty<string>() },
        { "Audio", Array.Empty<string>() },
        { "GameFlow", [.. Core, "Shared", "Audio"] },
        { "Crowd", [.. Core, "Shared", "Audio"] },
        { "Encounters", [.. Core, "Shared", "Audio"] },
        { "UI", [.. Core, "Shared", "Audio"] },
        { "Effects", [.. Core, "Shared", "Audio"] },
        { "DevTools", [.. Core, "Shared", "Audio"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_folder_uses_only_the_folders_its_layer_allows(string folder, string[] mayUse)
    {
        // RingGeometry serves only to get hold of the game's assembly.
        var game = typeof(RingGeometry).Assembly;
        // GetTypes returns nested types as well, and Used also folds them into their outer type,
        // so a use inside a lambda can be listed under both. The set drops exact repeats and keeps
        // the report in a stable order.
        var uses = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in game.GetTypes())
        {
            if (FolderOf(type) != folder)
            {
                continue;
            }
            foreach (var used in Used(type))
            {
                // Engine and .NET types have no folder and pass here, and a folder may always use
                // itself.
                if (FolderOf(used) is { } other && other != folder && Array.IndexOf(mayUse, other) < 0)
                {
                    uses.Add($"{type.FullName} uses {used.FullName}");
                }
            }
        }

        Assert.True(uses.Count == 0, $"{folder} may use only {(mayUse.Length == 0 ? "the engine" : string.Join(", ", mayUse))}:\n" + string.Join("\n", uses));
    }

    [Theory]
    [MemberData(nameof(Leaves))]
    public void A_leaf_folder_s_files_keep_to_its_namespace(string leaf)
    {
        string folder = Path.Combine(SourceTree(), "src", "Game", leaf);
        // A file with no line starting with "namespace " counts as a stray. The name must be
        // followed by ";" or ".", so a longer name that merely begins with the leaf's does not
        // pass, and the leaf's own namespace has to be declared in the file-scoped form.
        var strays = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => File.ReadLines(f).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal)) is not { } line
                || !(line.StartsWith($"namespace {GamePrefix}{leaf};", StringComparison.Ordinal) || line.StartsWith($"namespace {GamePrefix}{leaf}.", StringComparison.Ordinal)))
            .Select(f => Path.GetRelativePath(folder, f))
            .ToList();

        Assert.True(strays.Count == 0, $"files under {leaf}/ outside its namespace: " + string.Join(", ", strays));
    }

    // The check itself must see a use hidden in a method body, not only in signatures.
    [Fact]
    public void A_use_inside_a_method_body_is_seen()
    {
        var used = Used(typeof(BodyOnly)).Select(t => t.FullName).ToList();

        Assert.Contains(typeof(Game.GameFlow.MainHandler).FullName, used);
        Assert.Contains(typeof(Game.Audio.SoundPlayer).FullName, used);
    }

    /// <summary>
    /// Touch is inspected, never run. Its signature shows only bool, so SoundPlayer and MainHandler
    /// can be found only through the calls in its body; keep them out of fields, parameters and
    /// return types, or the test proves nothing.
    /// </summary>
    private static class BodyOnly
    {
        public static bool Touch()
        {
            Game.Audio.SoundPlayer.PlaySoundFx("x");
            return Game.GameFlow.MainHandler.Instance != null;
        }
    }

    // The game folder a type belongs to: the namespace part after the game's own; none for other code.
    private static string? FolderOf(Type type)
    {
        while (type.IsNested)
        {
            type = type.DeclaringType!;
        }
        // The folder is the first part after the prefix: CrowdCascade.Game.GameFlow.LevelData
        // gives "GameFlow". The prefix ends in a dot, so a type directly in CrowdCascade.Game has
        // no folder, and the test namespaces are left out as well.
        string? ns = type.Namespace;
        if (ns == null || !ns.StartsWith(GamePrefix, StringComparison.Ordinal) || ns.StartsWith(GamePrefix + "Tests", StringComparison.Ordinal))
        {
            return null;
        }
        string rest = ns[GamePrefix.Length..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>
    /// DeclaredOnly charges an inherited member to the type that declares it, not to each type
    /// derived from it.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static HashSet<Type> Used(Type type)
    {
        var used = new HashSet<Type>();
        // Arrays, by-ref types and pointers are reduced to their element type, and generic types
        // also add their arguments, so a List of some type counts as a use of that type. Stopping
        // at a type already in the set ends the recursion when types refer to each other.
        void Add(Type? t)
        {
            if (t == null)
            {
                return;
            }
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsGenericParameter || !used.Add(t))
            {
                return;
            }
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments())
                {
                    Add(a);
                }
            }
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var a in attributes)
            {
                Add(a.AttributeType);
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }
        AddAttributes(type.CustomAttributes);
        foreach (var field in type.GetFields(Declared))
        {
            Add(field.FieldType);
            AddAttributes(field.CustomAttributes);
        }
        foreach (var property in type.GetProperties(Declared))
        {
            Add(property.PropertyType);
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Add(e.EventHandlerType);
        }
        // Property accessors are among the methods and static constructors among the constructors,
        // so the code of getters and of field initializers is read too.
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var method in methods)
        {
            AddAttributes(method.CustomAttributes);
            if (method is MethodInfo m)
            {
                Add(m.ReturnType);
            }
            foreach (var p in method.GetParameters())
            {
                Add(p.ParameterType);
            }
            var body = method.GetMethodBody();
            // Abstract and extern methods have no body; their signatures were already added above.
            if (body == null)
            {
                continue;
            }
            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }
            foreach (var member in Tokens(method, body.GetILAsByteArray()!))
            {
                switch (member)
                {
                    case Type t:
                        Add(t);
                        break;
                    case FieldInfo f:
                        Add(f.DeclaringType);
                        Add(f.FieldType);
                        break;
                    // The call's return and parameter types count even when the calling code never
                    // names them, and a generic call adds its type arguments.
                    case MethodBase mb:
                        Add(mb.DeclaringType);
                        if (mb is MethodInfo mi)
                        {
                            Add(mi.ReturnType);
                            foreach (var a in mi.IsGenericMethod ? mi.GetGenericArguments() : Type.EmptyTypes)
                            {
                                Add(a);
                            }
                        }
                        foreach (var p in mb.GetParameters())
                        {
                            Add(p.ParameterType);
                        }
                        break;
                }
            }
        }
        // Lambda closures and iterator state machines are nested types, so code written in the
        // outer type is often found only here.
        foreach (var nested in type.GetNestedTypes(Declared))
        {
            used.UnionWith(Used(nested));
        }
        return used;
    }

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, the same form in which Tokens builds its lookup.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // The members a method body names, read opcode by opcode.
    internal static IEnumerable<MemberInfo> Tokens(MethodBase method, byte[] il)
    {
        // Tokens in generic code can mention type parameters, which ResolveMember can resolve only
        // when given the type's and the method's generic arguments.
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        // The position must land on an opcode in every round. One wrong operand size would make
        // operand bytes read as opcodes and spoil the rest of the method.
        while (at < il.Length)
        {
            // The byte 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a
            // short.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member != null)
                    {
                        yield return member;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores its number of targets and then four bytes for each, so three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                // The remaining operands, such as long branch targets, strings, 32-bit integers
                // and single floats, take four bytes.
                default:
                    at += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder holding the solution file, so the
    /// namespace check works only when run from inside the source tree and throws elsewhere.
    /// </summary>
    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CrowdCascade.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no source tree above " + AppContext.BaseDirectory);
    }
}
