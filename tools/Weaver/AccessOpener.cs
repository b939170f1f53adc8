using Corvm;
using Mono.Cecil;

namespace Weaver;

/// <summary>
/// Makes the types and members of an assembly public. The copy is only compiled against, so that a patch can be
/// written like the method that it replaces; at run time the patch binds to the real assembly.
/// </summary>
public static class AccessOpener
{
    public static void Open(ModuleDefinition module)
    {
        foreach (TypeDefinition type in module.GetTypes().Where(type => !type.IsCompilerGenerated()))
        {
            if (type.IsNested)
                type.IsNestedPublic = true;
            else
                type.IsPublic = true;

            foreach (MethodDefinition method in type.Methods)
                method.IsPublic = true;

            // An event's field has the event's name; were both public, neither could be used.
            foreach (FieldDefinition field in type.Fields.Where(field => !field.IsCompilerGenerated()))
                field.IsPublic = true;
        }
    }
}
