namespace Kiln;

/// <summary>A Java object of the simulated phone. As in Java, using a member that it lacks is an error.</summary>
public sealed class SimulatedObject(string className)
{
    private readonly Dictionary<string, object?> m_Fields = [];
    private readonly Dictionary<(string Name, int Arguments), Func<object?[], object?>> m_Methods = [];

    internal object? this[string field]
    {
        get => m_Fields[Existing(field)];
        set => m_Fields[Existing(field)] = value;
    }

    public SimulatedObject WithField(string name, object? value)
    {
        m_Fields[name] = value;
        return this;
    }

    public SimulatedObject WithMethod(string name, int arguments, Func<object?[], object?> body)
    {
        m_Methods[(name, arguments)] = body;
        return this;
    }

    public SimulatedObject WithVoidMethod(string name, int arguments, Action<object?[]> body) =>
        WithMethod(name, arguments, values =>
        {
            body(values);
            return null;
        });

    /// <summary>Adds a method that takes nothing and always gives the same answer.</summary>
    public SimulatedObject WithGetter(string name, object? value) => WithMethod(name, 0, _ => value);

    internal object? Invoke(string method, object?[] arguments) =>
        m_Methods.TryGetValue((method, arguments.Length), out var body)
            ? body(arguments)
            : throw new JavaException($"{className} has no method {method} of {arguments.Length} arguments.");

    private string Existing(string field) =>
        m_Fields.ContainsKey(field) ? field : throw new JavaException($"{className} has no field {field}.");
}
