/*
 * Reads values that need no other object to exist, and copies them by handing back the same value.
 * The table of readers decides both which types are covered, besides enums, and how each is
 * parsed. Parsing happens while the document is read, and the resulting recipe merely returns the
 * finished value. Input of the wrong kind, length or range is reported as a mistake at the value
 * concerned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// A value without inner references, which a copy can share: a number, text, vector, colour and so on.
/// </summary>
internal sealed class PlainShape(Type type) : ValueShape(type)
{
    /// <summary>
    /// Adding a type here also makes Covers accept it. Two entries take an unexpected form: an int
    /// may be an array of layers, which becomes a bit mask, and a Quaternion is three Euler angles,
    /// not four components.
    /// </summary>
    private static readonly Dictionary<Type, Func<ContentValue, object>> s_Readers = new()
    {
        [typeof(string)] = value => value.Text,
        [typeof(bool)] = value => ReadTruth(value),
        [typeof(char)] = value => value.Text is [char only] ? only : throw value.Mistake("expected one character"),
        [typeof(float)] = value => (float)ReadReal(value),
        [typeof(double)] = value => ReadReal(value),
        [typeof(sbyte)] = value => ReadInteger<sbyte>(value),
        [typeof(byte)] = value => ReadInteger<byte>(value),
        [typeof(short)] = value => ReadInteger<short>(value),
        [typeof(ushort)] = value => ReadInteger<ushort>(value),
        [typeof(int)] = value => value.Kind == JsonValueKind.Array ? ReadLayerMask(value) : ReadInteger<int>(value),
        [typeof(uint)] = value => ReadInteger<uint>(value),
        [typeof(long)] = value => ReadInteger<long>(value),
        [typeof(ulong)] = value => ReadInteger<ulong>(value),
        [typeof(Vector2)] = value => new Vector2(ReadFloats(value, 2)),
        [typeof(Vector3)] = value => new Vector3(ReadFloats(value, 3)),
        [typeof(Vector4)] = value => new Vector4(ReadFloats(value, 4)),
        [typeof(Quaternion)] = value => Rotations.FromEuler(new Vector3(ReadFloats(value, 3))),
        [typeof(Matrix4x4)] = value => ReadMatrix(value),
        [typeof(Color)] = value => ReadColor(value),
        [typeof(Rect)] = value => ReadRect(value),
        [typeof(Bounds)] = value => ReadBounds(value),
    };

    public static bool Covers(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsEnum || s_Readers.ContainsKey(type);
    }

    /// <summary>
    /// The type must be one that Covers accepts, or the table lookup throws. A nullable type is
    /// read as the type beneath it; null itself is dealt with earlier, in ValueShape.Read.
    /// </summary>
    public static object Read(Type type, ContentValue value)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsEnum ? ReadEnum(type, value) : s_Readers[type](value);
    }

    public static int ReadLayer(ContentValue value)
    {
        // A name is looked up and a number is taken as it is, then both pass the same range check,
        // so an index equal to Layers.Capacity is already refused.
        int layer = value.Kind == JsonValueKind.String ? Layers.IndexOf(value.Text) : ReadInteger<int>(value);
        return layer is >= 0 and < Layers.Capacity
            ? layer
            : throw value.Mistake($"there is no layer {value.Element.GetRawText()}");
    }

    protected override ValueRecipe ReadPresent(ContentValue value, DocumentReader reader)
    {
        // Read outside the lambda, so that a mistake surfaces while reading and not when the
        // recipe runs. Repeated runs share this one boxed result.
        object result = Read(Type, value);
        return (_, _) => result;
    }

    protected override object CopyPresent(object value, ObjectCopier copier) => value;

    private static bool ReadTruth(ContentValue value) => value.Kind is JsonValueKind.True or JsonValueKind.False
        ? value.Element.GetBoolean()
        : throw value.Mistake("expected true or false");

    private static double ReadReal(ContentValue value) =>
        value.Kind == JsonValueKind.Number ? value.Element.GetDouble() : throw value.Mistake("expected a number");

    /// <summary>
    /// Parses the raw JSON text in the target type itself, so nothing is rounded or wrapped: for a
    /// byte, 255 passes, while 256, -1, 1.5 and 1e2 are mistakes.
    /// </summary>
    private static T ReadInteger<T>(ContentValue value) where T : struct, IBinaryInteger<T>, IMinMaxValue<T> =>
        T.TryParse(value.Element.GetRawText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out T number)
            ? number
            : throw value.Mistake($"expected a whole number from {T.MinValue} to {T.MaxValue}");

    /// <summary>
    /// Each layer sets the bit of its index: layers 0 and 3 give 1 | 8 = 9. An empty array gives 0,
    /// and naming a layer twice changes nothing.
    /// </summary>
    private static int ReadLayerMask(ContentValue value) =>
        value.Items().Aggregate(0, (mask, layer) => mask | (1 << ReadLayer(layer)));

    private static float[] ReadFloats(ContentValue value, int count) =>
        value.Kind == JsonValueKind.Array && value.Element.GetArrayLength() == count
            ? [.. value.Items().Select(item => (float)ReadReal(item))]
            : throw value.Mistake($"expected an array of {count} numbers");

    private static object ReadEnum(Type type, ContentValue value)
    {
        // A number is not checked against the named members, so combined flags can be written as
        // their sum. Text may be a member's name in any case, or several names separated by
        // commas.
        if (value.Kind == JsonValueKind.Number)
            return Enum.ToObject(type, ReadInteger<long>(value));
        return Enum.TryParse(type, value.Text, ignoreCase: true, out object? member)
            ? member
            : throw value.Mistake($"expected one of: {string.Join(", ", Enum.GetNames(type))}");
    }

    private static Color ReadColor(ContentValue value)
    {
        // Numbers can express what is brighter than white.
        if (value.Kind == JsonValueKind.Array)
        {
            // Any length but 3 is checked against 4, so an array of 2 or 5 numbers fails there.
            // Three channels get an alpha of 1.
            float[] channels = ReadFloats(value, value.Element.GetArrayLength() == 3 ? 3 : 4);
            return new Color(channels[0], channels[1], channels[2], channels.Length == 4 ? channels[3] : 1);
        }

        string text = value.Kind == JsonValueKind.String ? value.Text : "";
        if (text is not ['#', .. { Length: 6 or 8 } digits] || !digits.All(char.IsAsciiHexDigit))
            throw value.Mistake("expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");

        // Padding with f makes a missing alpha opaque: "#ff8000" becomes ff8000ff, which gives 1,
        // about 0.5, 0 and 1. Eight digits are left unchanged.
        byte[] bytes = Convert.FromHexString(digits.PadRight(8, 'f'));
        return new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
    }

    private static Rect ReadRect(ContentValue value)
    {
        float[] numbers = ReadFloats(value, 4);
        return new Rect(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    private static Bounds ReadBounds(ContentValue value) => value.Items() is [var centre, var size]
        ? new Bounds(centre.As<Vector3>(), size.As<Vector3>())
        : throw value.Mistake("expected [centre, size]");

    /// <summary>
    /// Reinterprets the 16 numbers in the matrix's memory order, M11, M12, M13, M14, M21 and so on,
    /// so they are written row by row. The exact count guarantees that there is one whole matrix to
    /// take.
    /// </summary>
    private static Matrix4x4 ReadMatrix(ContentValue value) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<float, Matrix4x4>(ReadFloats(value, 16).AsSpan())[0];
}
