using System.Runtime.CompilerServices;
using Mono.Cecil;

namespace Corvm;

/// <summary>Small questions about the metadata of an assembly that is not loaded.</summary>
public static class MetadataExtensions
{
    public static CustomAttribute? FindAttribute<T>(this ICustomAttributeProvider member)
        where T : Attribute
    {
        return member.HasCustomAttributes
            ? member.CustomAttributes.FirstOrDefault(mark => mark.AttributeType.FullName == typeof(T).FullName)
            : null;
    }

    public static bool HasAttribute<T>(this ICustomAttributeProvider member)
        where T : Attribute
    {
        return member.FindAttribute<T>() != null;
    }

    public static bool IsCompilerGenerated(this IMemberDefinition member) =>
        member.Name.StartsWith('<') || member.HasAttribute<CompilerGeneratedAttribute>();
}
