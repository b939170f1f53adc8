/*
 * Swaps method operands in a script assembly before the runtime loads it. Register collects pairs
 * of target and handler; Apply reads the image with Mono.Cecil, has Redirect edit each method body
 * in place, and writes the result to new streams. A pair must be registered before Apply runs to
 * have an effect on its output.
 */
using System.Reflection;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Corvm.Runtime;

/// <summary>Rewrites a script assembly so that it calls registered handlers in place of their targets.</summary>
internal sealed class Redirections
{
    private readonly Dictionary<MethodInfo, MethodInfo> m_Handlers = [];

    public void Register(MethodInfo target, MethodInfo handler)
    {
        // Redirecting swaps only the operand, so the arguments already on the stack must suit the
        // handler; an instance target would leave a receiver there too.
        if (!target.IsStatic || target.ContainsGenericParameters)
            throw new ArgumentException($"{target} cannot be redirected: it must be static and not generic.");
        if (!handler.IsStatic || !handler.IsPublic || !handler.DeclaringType!.IsVisible)
            throw new ArgumentException($"The handler {handler} must be public and static: script code calls it.");
        if (!TypesOf(handler).SequenceEqual(TypesOf(target)))
            throw new ArgumentException($"The handler {handler} does not have the signature of {target}.");

        // A second handler for a target must still pass the checks above, but is then dropped
        // without an error.
        m_Handlers.TryAdd(target, handler);
    }

    /// <summary>Returns the assembly, and its symbols if it has any, with every call site redirected.</summary>
    public (Stream Image, Stream? Symbols) Apply(Stream image, Stream? symbols)
    {
        using var references = new ReferenceResolver(
            name => GuestLoadContext.Host.LoadFromAssemblyName(new AssemblyName(name)).Location);
        using var module = ModuleDefinition.ReadModule(image, new ReaderParameters
        {
            AssemblyResolver = references,
            SymbolStream = symbols,
            SymbolReaderProvider = symbols == null ? null : new PortablePdbReaderProvider(),
        });

        ILookup<string, MethodInfo> targets = m_Handlers.Keys.ToLookup(target => target.Name);
        // GetTypes also yields nested types, so the bodies of lambdas and iterators are covered.
        foreach (MethodDefinition method in module.GetTypes().SelectMany(type => type.Methods))
        {
            if (method.HasBody)
                Redirect(method, targets);
        }

        var newImage = new MemoryStream();
        MemoryStream? newSymbols = symbols == null ? null : new MemoryStream();
        module.Write(newImage, new WriterParameters
        {
            SymbolStream = newSymbols,
            SymbolWriterProvider = symbols == null ? null : new PortablePdbWriterProvider(),
        });
        // Writing leaves the position at the end, and the loader reads from the current position.
        newImage.Position = 0;
        newSymbols?.Position = 0;
        return (newImage, newSymbols);
    }

    private void Redirect(MethodDefinition method, ILookup<string, MethodInfo> targets)
    {
        ModuleDefinition module = method.Module;
        foreach (Instruction instruction in method.Body.Instructions)
        {
            // Ldftn passes this test, so a delegate made from a target calls the handler; ldtoken
            // goes on naming the target.
            if (instruction.Operand is not MethodReference called || instruction.OpCode == OpCodes.Ldtoken)
                continue;

            // The name narrows the choice, then the full name decides: of Log(int) and
            // Log(string), a call with a string matches the second.
            MethodInfo? target = targets[called.Name].FirstOrDefault(
                candidate => module.ImportReference(candidate).FullName == called.FullName);
            if (target == null)
                continue;

            instruction.Operand = module.ImportReference(m_Handlers[target]);

            // A handler may ask for the script's stack trace; inlining or a tail call would lose its top frame.
            method.NoInlining = true;
        }
    }

    /// <summary>
    /// The return type comes last: int F(string) gives string, int.
    /// </summary>
    private static IEnumerable<Type> TypesOf(MethodInfo method) => method.ParameterTypes().Append(method.ReturnType);
}
