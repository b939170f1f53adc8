using Corvm.Patching;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Weaver;

/// <summary>
/// Gives each ordinary method a slot, a static function pointer that is zero until a patch sets it, and starts the
/// method with <c>if (slot != null) return slot(this, arguments);</c>.
/// </summary>
/// <remarks>
/// That call, though never made, would keep structs and floats out of registers in whatever the method is inlined
/// into. So it stands behind a second test, of a read-only mask that gets its value once the patch is loaded. From
/// then on the JIT sees a constant, and drops the call and both tests from a method that is not patched.
/// </remarks>
public static class HookWeaver
{
    private const TypeAttributes StaticClass = TypeAttributes.Abstract | TypeAttributes.Sealed;
    private const FieldAttributes SharedField = FieldAttributes.Assembly | FieldAttributes.Static;

    // In bytes of IL: up to the first size the JIT always inlines a method, and up to the second it considers it.
    private const int AlwaysInlinedSize = 16;
    private const int InlineCandidateSize = 100;

    public static void Weave(ModuleDefinition module, HookRules rules)
    {
        if (module.GetType(PatchId.SlotsType) != null)
            throw new InvalidOperationException("The assembly has its patch hooks already.");

        FieldDefinition mask = AddClassWithMask(module, PatchId.SlotsType);
        FieldDefinition settledMask = AddSettledCopy(module, mask);
        var signatures = new Dictionary<string, string>();
        foreach (MethodDefinition method in rules.MethodsToHook(module))
        {
            string signature = PatchId.SignatureOfTarget(method);
            string id = PatchId.Of(signature);
            if (!signatures.TryAdd(id, signature))
                throw new InvalidOperationException($"{signature} and {signatures[id]} have the same patch id.");

            var slot = new FieldDefinition(id, SharedField, module.TypeSystem.IntPtr);
            mask.DeclaringType.Fields.Add(slot);
            Hook(method, slot, settledMask);
        }
    }

    private static FieldDefinition AddClassWithMask(ModuleDefinition module, string name)
    {
        var mask = new FieldDefinition(PatchId.MaskField, SharedField, module.TypeSystem.Int32);
        module.Types.Add(new TypeDefinition("", name, StaticClass, module.TypeSystem.Object) { Fields = { mask } });
        return mask;
    }

    // The class is not "beforefieldinit": the runtime must not take the copy before a set slot leads to it.
    private static FieldDefinition AddSettledCopy(ModuleDefinition module, FieldDefinition mask)
    {
        FieldDefinition copy = AddClassWithMask(module, PatchId.SettledType);
        copy.IsInitOnly = true;

        const MethodAttributes staticConstructor = MethodAttributes.Private | MethodAttributes.Static
            | MethodAttributes.SpecialName | MethodAttributes.RTSpecialName;
        var constructor = new MethodDefinition(".cctor", staticConstructor, module.TypeSystem.Void);
        ILProcessor il = constructor.Body.GetILProcessor();
        il.Emit(OpCodes.Ldsfld, mask);
        il.Emit(OpCodes.Stsfld, copy);
        il.Emit(OpCodes.Ret);
        copy.DeclaringType.Methods.Add(constructor);
        return copy;
    }

    private static void Hook(MethodDefinition method, FieldDefinition slot, FieldDefinition settledMask)
    {
        MethodBody body = method.Body;
        if (NeedsInlining(method))
            method.AggressiveInlining = true;

        Instruction first = body.Instructions[0];
        ILProcessor il = body.GetILProcessor();
        foreach (Instruction instruction in HookOf(method, slot, settledMask, first))
            il.InsertBefore(first, instruction);
        ExtendSymbols(method.DebugInformation, body.Instructions[0]);
    }

    /// <summary>
    /// The JIT weighs a method with its hook. That must not cost a tiny method its inlining, nor a small one that
    /// passes the assembly's own structs, such as vectors, which a real call would copy through memory.
    /// </summary>
    private static bool NeedsInlining(MethodDefinition method)
    {
        bool passesStruct = PatchId.SlotParameters(method).Append(method.ReturnType).Any(
            type => !type.IsArray && type.GetElementType() is TypeDefinition { IsValueType: true, IsEnum: false });
        return !method.NoInlining && method.Body.CodeSize <= (passesStruct ? InlineCandidateSize : AlwaysInlinedSize);
    }

    private static IEnumerable<Instruction> HookOf(
        MethodDefinition method, FieldDefinition slot, FieldDefinition settledMask, Instruction body)
    {
        yield return Instruction.Create(OpCodes.Ldsfld, slot);
        yield return Instruction.Create(OpCodes.Brfalse, body);
        yield return Instruction.Create(OpCodes.Ldsfld, settledMask);
        yield return Instruction.Create(OpCodes.Ldc_I4, PatchId.MaskBit(slot.Name));
        yield return Instruction.Create(OpCodes.And);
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
