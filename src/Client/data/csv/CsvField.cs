using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Zarn.Framework;

namespace Global;

/// <summary>
/// A field of a row type with its converter and a compiled setter, so that a cell costs no reflection.
/// </summary>
internal abstract class CsvField
{
    private static readonly ConcurrentDictionary<FieldInfo, CsvField> s_Fields = new();

    public static CsvField For(FieldInfo field) => s_Fields.GetOrAdd(field, Create);

    /// <summary>Stores the cell's value in the row. False when the cell gives none and the field stays unset.</summary>
    public abstract bool TrySet(object row, ReadOnlySpan<char> cell);

    private static CsvField Create(FieldInfo field) =>
        (CsvField)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(field.FieldType), field)!;

    private sealed class Typed<T>(FieldInfo field) : CsvField
    {
        private readonly bool m_FillsEmptyCell = field.FieldType is { IsGenericType: true, IsAbstract: false };
        private readonly Action<object, T> m_Set = CompileSetter(field);

        private readonly CsvCellParser.Parser<T>? m_Parse =
            CsvCellParser.CreateParser<T>(field.IsDefined(typeof(JsonParseAttribute)));

        public override bool TrySet(object row, ReadOnlySpan<char> cell)
        {
            if (cell.IsEmpty && !m_FillsEmptyCell)
                return false;

            var value = cell.IsEmpty ? Activator.CreateInstance<T>() : Parse(cell);
            if (value is null)
                return false;

            m_Set(row, value);
            return true;
        }

        private T? Parse(ReadOnlySpan<char> cell) => m_Parse != null
            ? m_Parse(cell)
            : throw new NotSupportedException($"不支持的字段类型：{field.Name} ({typeof(T)})");

        // Emitted because an expression tree can assign neither a read-only field nor a field of a boxed structure.
        private static Action<object, T> CompileSetter(FieldInfo field)
        {
            var owner = field.DeclaringType!;
            var setter = new DynamicMethod(field.Name, null, [typeof(object), typeof(object), typeof(T)], true);
            var il = setter.GetILGenerator();
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Stfld, field);
            il.Emit(OpCodes.Ret);

            // Bound to an unused first argument, which makes the delegate cheaper to call.
            return setter.CreateDelegate<Action<object, T>>(null);
        }
    }
}
