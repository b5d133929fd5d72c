/*
 * Gathers the names that game code refers to, so that other tests can compare them with the
 * content. Collect visits each type from GameTypes, reads its static fields, then creates an
 * instance where it can and reads the defaults of its text fields. A last pass searches the source
 * text for literals passed to known look-up calls. NameFields decides which fields and values
 * count as names and of what kind, and each accepted value becomes a NameUse with the place it
 * came from. Duplicates are kept, one entry per occurrence.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Content;

/// <summary>
/// The names the game's code holds: text constants and static text fields, the defaults of instance text fields
/// (a fresh instance of every type with a parameterless constructor, nested records included), and names given as
/// literals straight to the look-ups that take them (a tag compared, a unique tag fetched, a sound posted, an
/// animator parameter set, a language key read).
/// </summary>
internal static partial class CodeNames
{
    private const BindingFlags AllStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static List<NameUse> Collect()
    {
        var uses = new List<NameUse>();
        foreach (var type in GameTypes())
        {
            // Statics come before the checks below because they need no instance: a static class
            // is abstract to reflection and would otherwise be skipped.
            CollectStatics(type, uses);
            if (type.IsAbstract || type.IsGenericTypeDefinition || type.ContainsGenericParameters)
                continue;
            // Non-public constructors count as well, matching nonPublic in the CreateInstance call
            // below.
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                continue;
            object? instance;
            try
            {
                instance = Activator.CreateInstance(type, nonPublic: true);
            }
            catch (TargetInvocationException)
            {
                // The constructor itself threw, so this type has no defaults to read; its statics
                // have already been collected.
                continue;
            }
            if (instance is not null)
                CollectInstance(type, instance, uses);
        }
        CollectLiteralCalls(uses);
        return uses;
    }

    public static IEnumerable<Type> GameTypes()
    {
        Type?[] types;
        try
        {
            types = GameAssembly.Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, the exception still carries the others, with null in
            // place of the failed ones; the loop below drops the nulls.
            types = e.Types;
        }
        foreach (var type in types)
        {
            // Leaves out types the compiler makes, such as closures and iterator classes, whose
            // fields are not written by hand.
            if (type is not null && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                yield return type;
        }
    }

    private static void CollectStatics(Type type, List<NameUse> uses)
    {
        foreach (var field in type.GetFields(AllStatic))
        {
            if (field.FieldType != typeof(string) && field.FieldType != typeof(string[]))
                continue;
            // Only const and readonly fields are read, since another static could hold a different
            // value at another moment.
            if (!field.IsLiteral && !field.IsInitOnly)
                continue;
            if (NameFields.Classify(type, field.Name) is not { } kind)
                continue;
            object? value;
            try
            {
                // A const is read from metadata; a readonly field has to be read from the type,
                // which can run its static initialiser.
                value = field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null);
            }
            catch (TargetInvocationException)
            {
                continue;
            }
            AddValues(kind, value, $"code: {type.Name}.{field.Name}", uses);
        }
    }

    private static void CollectInstance(Type type, object instance, List<NameUse> uses)
    {
        // GetFields is asked for declared fields only, so the walk up the bases is what reaches
        // private fields of a base class. It ends at the first type outside the game's assembly.
        // An inherited field is classified and reported under the base that declares it, but with
        // the value this instance gave it.
        for (var t = type; t is not null && t.Assembly == GameAssembly.Assembly; t = t.BaseType)
        {
            foreach (var field in t.GetFields(AllInstance))
            {
                // Of the compiler's own fields only the backing fields of auto-properties are
                // kept, as they hold property defaults.
                if (field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !field.Name.Contains("BackingField", StringComparison.Ordinal))
                    continue;
                // An auto-property called Label is classified and reported as Label rather than by
                // the name of its backing field.
                string member = BackingFieldProperty().Match(field.Name) is { Success: true } m ? m.Groups[1].Value : field.Name;
                if (!IsText(field.FieldType) || NameFields.Classify(t, member) is not { } kind)
                    continue;
                AddValues(kind, field.GetValue(instance), $"code: {t.Name}.{member}", uses);
            }
        }
    }

    private static bool IsText(Type type) =>
        type == typeof(string) || type == typeof(string[]) || type == typeof(List<string>);

    private static void AddValues(NameKind kind, object? value, string origin, List<NameUse> uses)
    {
        // A string is itself enumerable, so it has to be matched before the list case. Null
        // matches neither case and adds nothing.
        switch (value)
        {
            case string text:
                if (NameFields.IsName(kind, text))
                    uses.Add(NameUse.Of(kind, text, origin));
                break;
            case IEnumerable list:
                foreach (var item in list)
                {
                    if (item is string s && NameFields.IsName(kind, s))
                        uses.Add(NameUse.Of(kind, s, origin));
                }
                break;
        }
    }

    // Literal names handed straight to the calls that look them up.
    private static void CollectLiteralCalls(List<NameUse> uses)
    {
        string source = Path.GetFullPath(Path.Combine(TestHost.FindRepositoryContent(), "..", "src", "Quilby.Game"));
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            // Build output can contain generated C# files, which are not the game's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            string text = File.ReadAllText(file);
            string origin = "code: " + Path.GetFileName(file);
            foreach (Match m in LiteralCall().Matches(text))
            {
                // The pattern accepts more calls than are listed here, for example any method of
                // UniqueTag or any name starting with PostEvent; those not listed give null and
                // are ignored.
                NameKind? kind = m.Groups["call"].Value switch
                {
                    "CompareTag" or "FindWithTag" or "FindGameObjectWithTag" => NameKind.Tag,
                    "UniqueTag.GetObject" or "UniqueTag.GetTransform" or "UniqueTag.SetObjectActive" => NameKind.UniqueTag,
                    "PostEvent" or "PostEventAt" or "PostEventAttached" or "PostEventOn" or "PlayEvent" or "PlayAndDestroy" => NameKind.Sound,
                    "Effect.Play" or "PlayEffect" or "GetEffectSetup" => NameKind.Effect,
                    "SetTrigger" or "ResetTrigger" or "SetBool" or "SetFloat" or "SetInteger" => NameKind.AnimatorParameter,
                    "Localization.GetString" => NameKind.LanguageKey,
                    "LoadTemplate" => NameKind.Template,
                    _ => null,
                };
                string name = m.Groups["name"].Value;
                if (kind is { } k && NameFields.IsName(k, name))
                    uses.Add(NameUse.Of(k, name, origin));
            }
        }
    }

    /// <summary>
    /// Text may stand between the opening bracket and the literal, such as an earlier argument or a
    /// call with one level of brackets, but no plus sign, semicolon or other quote. The literal
    /// must be followed by a comma or a closing bracket. So SetBool("Open", true) gives Open, while
    /// SetTrigger("Open" + suffix) gives nothing, because a joined string is not a complete name.
    /// </summary>
    [GeneratedRegex(@"(?<call>UniqueTag\.\w+|Effect\.Play|Localization\.GetString|\b(?:CompareTag|FindWithTag|FindGameObjectWithTag|PostEvent\w*|PlayEvent|PlayAndDestroy|PlayEffect|GetEffectSetup|SetTrigger|ResetTrigger|SetBool|SetFloat|SetInteger|LoadTemplate))\((?<before>[^;""()+]*(?:\([^;""()+]*\)[^;""()+]*)*)""(?<name>[^""\\]+)""(?=\s*[,)])")]
    private static partial Regex LiteralCall();

    /// <summary>
    /// Group 1 is the property name inside the angle brackets of a backing field.
    /// </summary>
    [GeneratedRegex("^<(\\w+)>k__BackingField$")]
    private static partial Regex BackingFieldProperty();
}
