/*
 * Enforces the layering with two scans that cover each other's blind spot. One walks the compiled
 * framework types by reflection: ReferencedTypes collects the types in their signatures and
 * attributes, and MembersInCode decodes method bodies to find the members they touch. The other
 * searches the source text with a regular expression, because constants leave no reference in
 * compiled code. Both skip what s_allowedCrossings permits and fail with a list of the rest; the
 * source scan also needs the repository's folders above the tests.
 */
using TestSupport;
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Core;
using Xunit;

namespace Game.Tests.Core;

/// <summary>
/// The framework (namespace Core) stands below the game (namespace Game) in the same assembly: the game
/// uses the framework and hands it what it needs at boot; the framework never names a game type.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>Framework types that may still name a game type, with the game types they name. None so far.</summary>
    private static readonly Dictionary<string, string[]> s_allowedCrossings = [];

    private static readonly Assembly s_assembly = typeof(IManager).Assembly;

    /// <summary>
    /// Maps an instruction's numeric value to its description. Two-byte instructions have negative
    /// keys, since 0xFE01 stored in a short is -511; MembersInCode has to build its lookup value
    /// the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void TheFrameworkNamesNoGameType()
    {
        var crossings = new SortedSet<string>(StringComparer.Ordinal);
        // A nested type reports the namespace of the type around it, so nested types are scanned
        // too.
        foreach (var type in s_assembly.GetTypes().Where(t => t.Namespace == "Core"))
        {
            // Crossings are reported and allowed under the top-level type's name, so one entry
            // covers everything nested in it.
            var owner = Outermost(type).Name;
            foreach (var used in ReferencedTypes(type).Where(IsGameType))
            {
                if (!(s_allowedCrossings.TryGetValue(owner, out var allowed) && allowed.Contains(used.Name)))
                {
                    crossings.Add(owner + " -> " + used.FullName);
                }
            }
        }

        Assert.Empty(crossings);
    }

    [Fact]
    public void TheFrameworkSourceNamesNoGameConstant()
    {
        // Constants are copied into the code that reads them, so the compiled form cannot show them.
        var root = Path.Combine(RepositoryRoot(), "src", "Game");
        // Takes all of the core folder, but from the ui folder only the files that declare the
        // framework's namespace, since that folder is not all framework code.
        var files = Directory.EnumerateFiles(Path.Combine(root, "core"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "ui"), "*.cs", SearchOption.AllDirectories)
                .Where(f => File.ReadAllText(f).Contains("namespace Core;", StringComparison.Ordinal)))
            .ToList();
        // Fails if the folders yield no files, where an empty scan would otherwise pass.
        Assert.NotEmpty(files);

        var crossings = new List<string>();
        foreach (var file in files)
        {
            // The file name serves as the owner here, so an allowed entry works in both scans only
            // when the file is named after its top-level type.
            var owner = Path.GetFileNameWithoutExtension(file);
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match m in GameName().Matches(lines[i]))
                {
                    // For a plain "using Game;" the name group matches but is empty. For a
                    // qualified name it holds the first part after the namespace, so Game.Foo.Bar
                    // gives Foo.
                    var name = m.Groups["name"].Value;
                    if (!(s_allowedCrossings.TryGetValue(owner, out var allowed) && allowed.Contains(name)))
                    {
                        crossings.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
                    }
                }
            }
        }

        Assert.Empty(crossings);
    }

    /// <summary>A "using Game" directive, or a name qualified with the game's namespace.</summary>
    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(?:global::)?Game(?<name>)\s*;|(?<![\w.""])(?:global::)?Game\.(?<name>[A-Z]\w*)")]
    private static partial Regex GameName();

    /// <summary>
    /// The dot in the prefix matters: "Game.Sub" belongs to the game, while a namespace such as
    /// "GameTools" does not.
    /// </summary>
    private static bool IsGameType(Type t) =>
        t.Assembly == s_assembly && t.Namespace is { } ns && (ns == "Game" || ns.StartsWith("Game.", StringComparison.Ordinal));

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } outer)
        {
            t = outer;
        }

        return t;
    }

    private static string RepositoryRoot() =>
        Repository.Root ?? throw new DirectoryNotFoundException("The game's sources are not above the tests.");

    /// <summary>Every type a type names: its signatures, attributes, locals and the members its code touches.</summary>
    private static HashSet<Type> ReferencedTypes(Type type)
    {
        var found = new HashSet<Type>();
        // Records a type and then the types it is built from: List<Foo[]> adds the list, Foo[] and
        // Foo. Adding to the set also ends the recursion, because a type already seen returns at
        // once, even when it names itself as its own type argument.
        void Add(Type? t)
        {
            if (t is null || !found.Add(t))
            {
                return;
            }

            if (t.HasElementType)
            {
                Add(t.GetElementType());
            }

            if (t.IsGenericType)
            {
                foreach (var arg in t.GetGenericArguments())
                {
                    Add(arg);
                }
            }
        }

        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var a in attributes)
            {
                Add(a.AttributeType);
                foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
                {
                    // A typeof argument arrives as a Type; the cast turns other values into null,
                    // which Add ignores.
                    Add(arg.Value as Type);
                }
            }
        }

        void AddMethod(MethodBase m)
        {
            Add(m.DeclaringType);
            if (m is MethodInfo info)
            {
                Add(info.ReturnType);
                if (info.IsGenericMethod)
                {
                    // Catches a type that appears only as a type argument of a call, as Foo does
                    // in Get<Foo>().
                    foreach (var arg in info.GetGenericArguments())
                    {
                        Add(arg);
                    }
                }
            }

            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }
        }

        // DeclaredOnly leaves inherited members out, so a crossing is reported for the type that
        // declares it and not for its subclasses too.
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }

        AddAttributes(type.CustomAttributes);
        foreach (var f in type.GetFields(All))
        {
            Add(f.FieldType);
            AddAttributes(f.CustomAttributes);
        }

        foreach (var p in type.GetProperties(All))
        {
            Add(p.PropertyType);
        }

        // GetMethods includes property accessors but not constructors, so those are added here;
        // the Static flag brings in static constructors as well.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            AddMethod(m);
            AddAttributes(m.CustomAttributes);
            // Abstract methods have no body, so only their signature and attributes count.
            if (m.GetMethodBody() is not { } body)
            {
                continue;
            }

            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }

            foreach (var member in MembersInCode(m, body.GetILAsByteArray() ?? []))
            {
                switch (member)
                {
                    case Type t:
                        Add(t);
                        break;
                    case MethodBase called:
                        AddMethod(called);
                        break;
                    case FieldInfo field:
                        // Touching a field names two types: the one that declares it and the one
                        // it holds.
                        Add(field.DeclaringType);
                        Add(field.FieldType);
                        break;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Steps through a method's instructions and yields the member behind each method, field or
    /// type token. The walk has no other way to find the next instruction, so every operand size
    /// must be exact; one wrong size and operand bytes are read as instructions.
    /// </summary>
    private static IEnumerable<MemberInfo> MembersInCode(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, which resolve only when the
        // arguments of the enclosing type and method are passed along. Null is right for
        // non-generic code.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            // 0xFE introduces a two-byte instruction. The bytes FE 01 become 0xFE01, which the
            // cast wraps to -511, the key used in s_opCodes.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            var op = s_opCodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count followed by that many four-byte targets:
                    // with 3 targets, 4 + 4 * 3 = 16 bytes are skipped.
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                // The remaining kinds have four-byte operands, such as long branch targets, 32-bit
                // integers, single-precision floats and string tokens.
                default:
                    i += 4;
                    break;
            }
        }
    }
}
