namespace Kiln;

/// <summary>
/// A reference to a Java object, to be disposed when no longer needed. Arguments and results are numbers, texts,
/// booleans and other handles; an <see cref="Action"/> passes as a runnable, a <see cref="JavaListener"/> as its
/// interface.
/// </summary>
public sealed class JavaHandle : IDisposable
{
    private SimulatedObject? m_Target;

    internal JavaHandle(SimulatedObject target) => m_Target = target;

    private SimulatedObject Target => m_Target ?? throw new ObjectDisposedException(nameof(JavaHandle));

    public void Invoke(string method, params object?[] arguments) => Invoke<object>(method, arguments);

    public T? Invoke<T>(string method, params object?[] arguments) =>
        (T?)FromJava(Target.Invoke(method, [.. arguments.Select(ToJava)]));

    public T? Read<T>(string field) => (T?)FromJava(Target[field]);

    public void Write(string field, object? value) => Target[field] = ToJava(value);

    public void Dispose() => m_Target = null;

    private static object? ToJava(object? value) => value is JavaHandle handle ? handle.Target : value;

    private static object? FromJava(object? value) => value is SimulatedObject target ? new JavaHandle(target) : value;
}
