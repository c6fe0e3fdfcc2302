using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests;

/// <summary>
/// The game's layers point one way: the screens build on the battle, the battle on the framework and the socket
/// layer. Nothing below the screens may name one, and the socket layer names no battle code, neither in what the
/// compiler bound nor in a line of its source.
/// </summary>
public sealed partial class LayerTests
{
    private const string Screens = "Bramble.Game.Screens";

    private const string Battle = "Bramble.Game.Battle";

    private const string Net = "Bramble.Game.Net";

    private static readonly string[] Below = [Battle, "Bramble.Game.Framework", Net];

    private static readonly string[] BelowFolders = ["battle", "framework", "net"];

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void No_battle_framework_or_net_type_references_a_screen_type()
    {
        SortedSet<string> found = TypesNaming(Below, Screens);
        Assert.True(found.Count == 0, "Named below the screens:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_source_file_under_battle_framework_or_net_names_the_screens_namespace()
    {
        List<string> found = LinesNaming(BelowFolders, ScreensName());
        Assert.True(found.Count == 0, "Named below the screens:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_net_type_references_a_battle_type()
    {
        SortedSet<string> found = TypesNaming([Net], Battle);
        Assert.True(found.Count == 0, "Battle named by the socket layer:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_source_file_under_net_names_the_battle_namespace()
    {
        List<string> found = LinesNaming(["net"], BattleName());
        Assert.True(found.Count == 0, "Battle named by the socket layer:\n" + string.Join("\n", found));
    }

    /// <summary>"Type -> named type" for every type of the layers that names one of <paramref name="forbidden"/>.</summary>
    private static SortedSet<string> TypesNaming(string[] layers, string forbidden)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in typeof(KivEntry).Assembly.GetTypes().Where(t => layers.Any(layer => InNamespace(t, layer))))
        {
            foreach (Type named in Referenced(type).SelectMany(Expand))
            {
                if (InNamespace(named, forbidden))
                {
                    found.Add(Outermost(type).FullName + " -> " + named.FullName);
                }
            }
        }

        return found;
    }

    /// <summary>"file:line: text" for every source line under the folders of the game that matches <paramref name="name"/>.</summary>
    private static List<string> LinesNaming(string[] folders, Regex name)
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Game");
        var found = new List<string>();
        foreach (string folder in folders)
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories))
            {
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    if (name.IsMatch(lines[i]))
                    {
                        found.Add(Path.GetRelativePath(game, file) + ":" + (i + 1) + ": " + lines[i].Trim());
                    }
                }
            }
        }

        return found;
    }

    // The namespace in full (a using line, a qualified name) or from the root namespace; a bare "Screens." inside the
    // battle's namespaces is the battle's own screens, and elsewhere the compiler binds it, which the test above sees.
    [GeneratedRegex(@"\bBramble\.Game\.Screens\b|(?<![\w.])Game\.Screens\.")]
    private static partial Regex ScreensName();

    // Likewise for the battle: a bare "Battle." in the socket layer would bind to it too, and the compiled test sees it.
    [GeneratedRegex(@"\bBramble\.Game\.Battle\b|(?<![\w.])Game\.Battle\.")]
    private static partial Regex BattleName();

    private static bool InNamespace(Type type, string prefix) =>
        type.Namespace is { } name && (name == prefix || name.StartsWith(prefix + ".", StringComparison.Ordinal));

    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;

    /// <summary>Every type a type names: its bases, members' signatures, locals and the operands of its code.</summary>
    private static IEnumerable<Type> Referenced(Type type)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } baseType)
        {
            yield return baseType;
        }

        foreach (Type face in type.GetInterfaces())
        {
            yield return face;
        }

        foreach (FieldInfo field in type.GetFields(All))
        {
            yield return field.FieldType;
        }

        foreach (PropertyInfo property in type.GetProperties(All))
        {
            yield return property.PropertyType;
        }

        foreach (EventInfo e in type.GetEvents(All))
        {
            yield return e.EventHandlerType!;
        }

        foreach (MethodBase method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            foreach (Type named in Signature(method))
            {
                yield return named;
            }

            if (method.GetMethodBody() is not { } body)
            {
                continue;
            }

            foreach (LocalVariableInfo local in body.LocalVariables)
            {
                yield return local.LocalType;
            }

            foreach (MemberInfo member in Operands(method, body.GetILAsByteArray() ?? []))
            {
                foreach (Type named in Member(member))
                {
                    yield return named;
                }
            }
        }
    }

    private static IEnumerable<Type> Signature(MethodBase method)
    {
        if (method is MethodInfo info)
        {
            yield return info.ReturnType;
            if (info.IsGenericMethod)
            {
                foreach (Type argument in info.GetGenericArguments())
                {
                    yield return argument;
                }
            }
        }

        foreach (ParameterInfo parameter in method.GetParameters())
        {
            yield return parameter.ParameterType;
        }
    }

    private static IEnumerable<Type> Member(MemberInfo member) => member switch
    {
        Type type => [type],
        FieldInfo field => [field.DeclaringType!, field.FieldType],
        MethodBase method => Signature(method).Prepend(method.DeclaringType!),
        _ => [],
    };

    /// <summary>The types, fields and methods the code's instructions name.</summary>
    private static IEnumerable<MemberInfo> Operands(MethodBase method, byte[] il)
    {
        Type[]? typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        Type[]? methodArguments = method is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            OpCode code = OpCodesByValue[value];
            if (code.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                yield return method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;
            }

            at += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
                _ => 4,
            };
        }
    }

    /// <summary>A type and the types it is built from: generic arguments, and the element of an array, pointer or reference.</summary>
    private static IEnumerable<Type> Expand(Type type)
    {
        yield return type;
        if (type.HasElementType)
        {
            foreach (Type inner in Expand(type.GetElementType()!))
            {
                yield return inner;
            }
        }

        if (type.IsGenericType)
        {
            foreach (Type inner in type.GetGenericArguments().SelectMany(Expand))
            {
                yield return inner;
            }
        }
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "BrambleWardens.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("No BrambleWardens.slnx above " + AppContext.BaseDirectory);
    }
}
