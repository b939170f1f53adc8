/*
 * Turns an object into nested text in braces. Both entry points start FormatInternal at depth 0,
 * which picks a form by the value's run-time type. Sequences, dictionaries and objects become Line
 * pairs, which FormatBlock writes by calling FormatInternal again one level deeper. The depth
 * limit ends this recursion, even where objects refer to each other in a circle. Members are read
 * while the text is being written, so property getters run, and an exception from one leaves the
 * output half written.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Kiln;
using Zarn.Client;

namespace Zarn.Framework;

/// <summary>Writes any object, typically a decoded message, as indented text for a developer to read.</summary>
public static class PrettyPrint
{
    /// <summary>From this depth on a value is written in its plain text form.</summary>
    public const int MaxDepth = 2;

    private const string LineBreak = "\r\n";
    private const int IndentWidth = 4;
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Format(StringBuilder output, object? obj) => FormatInternal(output, obj, 0, forLog: false);

    /// <summary>
    /// The same for the log file, where the texts of the values, which came from outside, are each kept on one line.
    /// </summary>
    internal static void FormatForLog(StringBuilder output, object? obj) =>
        FormatInternal(output, obj, 0, forLog: true);

    private static void FormatInternal(StringBuilder output, object? value, int depth, bool forLog)
    {
        // The order of the cases matters. Strings and dictionaries are sequences too, so they must
        // come before IEnumerable. Null, strings and primitives come before the depth check and so
        // look the same at any depth.
        switch (value)
        {
            case null:
                output.Append("null");
                break;
            case string text:
                output.Append('"').Append(forLog ? LogText.OneLine(text) : text).Append('"');
                break;
            case not null when value.GetType().IsPrimitive:
                output.Append(value);
                break;
            // With the limit at 2, a list inside a list is still opened, but a third one inside
            // that is written by its ToString. An enum this deep loses its number.
            case not null when depth >= MaxDepth:
                output.Append(forLog ? LogText.OneLine(value.ToString() ?? "") : value);
                break;
            case IDictionary dictionary:
                FormatBlock(output, EntriesOf(dictionary), depth, forLog);
                break;
            case IEnumerable items:
                // The sequence is read to its end before its opening brace is written, so it must
                // be finite.
                FormatBlock(output, items.Cast<object?>().Select(item => new Line(null, item)).ToList(), depth, forLog);
                break;
            case Type type:
                output.Append($"typeof({type.Namespace}.{type.Name})");
                break;
            case Enum choice:
                // HttpResult.Error, for example, becomes Error(2).
                output.Append($"{choice}({choice:D})");
                break;
            default:
                FormatStructOrClass(output, value, depth, forLog);
                break;
        }
    }

    private static void FormatStructOrClass(StringBuilder output, object value, int depth, bool forLog)
    {
        // Engine objects are cut down to two identifying values instead of having their members
        // reflected over; a ScriptBehaviour is still shown in full.
        IEnumerable<Line> members = value is EngineObject engineObject and not ScriptBehaviour
            ? [new Line("Name", engineObject.Name), new Line("InstanceId", engineObject.InstanceId)]
            : MembersOf(value);
        FormatBlock(output, members, depth, forLog);
    }

    private static void FormatBlock(StringBuilder output, IEnumerable<Line> lines, int depth, bool forLog)
    {
        int inner = depth + 1;
        NewLine(output.Append('{'), inner);
        bool isEmpty = true;
        foreach (Line line in lines)
        {
            if (!isEmpty)
                NewLine(output.Append(','), inner);
            isEmpty = false;
            // Items of a sequence have no key. A member's name is a string, so it is written in
            // quotes.
            if (line.Key != null)
            {
                FormatInternal(output, line.Key, inner, forLog);
                output.Append(" : ");
            }

            FormatInternal(output, line.Value, inner, forLog);
        }

        // An empty block gets no second line break: at depth 0 it is an opening brace, a line
        // break, four spaces and the closing brace.
        if (!isEmpty)
            NewLine(output, depth);
        output.Append('}');
    }

    private static void NewLine(StringBuilder output, int depth) =>
        output.Append(LineBreak).Append(' ', IndentWidth * depth);

    private static IEnumerable<Line> EntriesOf(IDictionary dictionary)
    {
        // Enumerated as IDictionary, even a generic dictionary yields DictionaryEntry values, not
        // KeyValuePair.
        foreach (DictionaryEntry entry in dictionary)
            yield return new Line(entry.Key, entry.Value);
    }

    private static IEnumerable<Line> MembersOf(object value)
    {
        // Type by type, since reflection hides what a base class keeps private. An override stands for the
        // property that it overrides.
        HashSet<MethodInfo> read = [];
        foreach (Type type in TypeAndBases(value.GetType()))
        {
            foreach (PropertyInfo property in type.GetProperties(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                // CanBeRead must come first, because a write-only property has no GetMethod. An
                // override shares its base definition with the property it overrides, and derived
                // types are visited first, so the later one is skipped.
                if (CanBeRead(property) && read.Add(property.GetMethod!.GetBaseDefinition()))
                    yield return new Line(property.Name, Read(property, value));
            }
        }

        // An automatic property's storage would only repeat the property.
        foreach (Type type in TypeAndBases(value.GetType()))
        {
            foreach (FieldInfo field in type.GetFields(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (!field.Name.EndsWith("k__BackingField", StringComparison.Ordinal))
                    yield return new Line(field.Name, field.GetValue(value));
            }
        }
    }

    /// <summary>The type, and then each of its base types.</summary>
    internal static IEnumerable<Type> TypeAndBases(Type type)
    {
        for (Type? each = type; each != null; each = each.BaseType)
            yield return each;
    }

    private static bool CanBeRead(PropertyInfo property) =>
        property.CanRead && property.GetIndexParameters().Length == 0 && !property.PropertyType.IsByRefLike;

    /// <summary>
    /// A getter's own exception reaches the caller without a TargetInvocationException around it.
    /// </summary>
    private static object? Read(PropertyInfo property, object owner) =>
        property.GetValue(owner, BindingFlags.DoNotWrapExceptions, null, null, null);

    private readonly record struct Line(object? Key, object? Value);
}
