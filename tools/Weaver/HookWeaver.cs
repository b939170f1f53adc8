using Corvm.Patching;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Weaver;

/// <summary>
/// Gives each ordinary method a slot, a static function pointer that is zero until a patch sets it, and starts the
/// method with <c>if (slot != null) return slot(this, arguments);</c>.
/// </summary>
public static class HookWeaver
{
    // The JIT always inlines a method with at most this many bytes of IL.
    private const int AlwaysInlinedSize = 16;

    public static void Weave(ModuleDefinition module, HookRules rules)
    {
        if (module.GetType(PatchId.SlotsType) != null)
            throw new InvalidOperationException("The assembly has its patch hooks already.");

        const TypeAttributes staticClass = TypeAttributes.Abstract | TypeAttributes.Sealed;
        var slots = new TypeDefinition("", PatchId.SlotsType, staticClass, module.TypeSystem.Object);
        var signatures = new Dictionary<string, string>();
        foreach (MethodDefinition method in rules.MethodsToHook(module))
        {
            string signature = PatchId.SignatureOfTarget(method);
            string id = PatchId.Of(signature);
            if (!signatures.TryAdd(id, signature))
                throw new InvalidOperationException($"{signature} and {signatures[id]} have the same patch id.");

            const FieldAttributes shared = FieldAttributes.Assembly | FieldAttributes.Static;
            var slot = new FieldDefinition(id, shared, module.TypeSystem.IntPtr);
            slots.Fields.Add(slot);
            Hook(method, slot);
        }

        module.Types.Add(slots);
    }

    private static void Hook(MethodDefinition method, FieldDefinition slot)
    {
        MethodBody body = method.Body;

        // The hook's bytes must not cost a small method its inlining.
        if (body.CodeSize <= AlwaysInlinedSize && !method.NoInlining)
            method.AggressiveInlining = true;

        Instruction first = body.Instructions[0];
        ILProcessor il = body.GetILProcessor();
        foreach (Instruction instruction in HookOf(method, slot, first))
            il.InsertBefore(first, instruction);
        ExtendSymbols(method.DebugInformation, body.Instructions[0]);
    }

    private static IEnumerable<Instruction> HookOf(MethodDefinition method, FieldDefinition slot, Instruction body)
    {
        yield return Instruction.Create(OpCodes.Ldsfld, slot);
        yield return Instruction.Create(OpCodes.Brfalse, body);

        if (method.HasThis)
            yield return Instruction.Create(OpCodes.Ldarg_0);
        foreach (ParameterDefinition parameter in method.Parameters)
            yield return Instruction.Create(OpCodes.Ldarg_S, parameter);

        var call = new CallSite(method.ReturnType);
        foreach (TypeReference type in PatchId.SlotParameters(method))
            call.Parameters.Add(new ParameterDefinition(type));
        yield return Instruction.Create(OpCodes.Ldsfld, slot);
        yield return Instruction.Create(OpCodes.Calli, call);
        yield return Instruction.Create(OpCodes.Ret);
    }

    /// <summary>Makes the hook part of the method's first line and outermost scope; a debugger steps over it.</summary>
    private static void ExtendSymbols(MethodDebugInformation symbols, Instruction start)
    {
        symbols.Scope?.Start = new InstructionOffset(start);
        if (!symbols.HasSequencePoints)
            return;

        SequencePoint line = symbols.SequencePoints[0];
        symbols.SequencePoints[0] = new SequencePoint(start, line.Document)
        {
            StartLine = line.StartLine,
            StartColumn = line.StartColumn,
            EndLine = line.EndLine,
            EndColumn = line.EndColumn,
        };
    }
}
