using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Corvm.Signing;

namespace Corvm.Runtime;

/// <summary>
/// Hosts one script assembly on the runtime's own JIT, and lets the host create its objects and call its methods by
/// name. Redirections are registered before the assembly is loaded. Main thread only.
/// </summary>
/// <param name="defaultMode">The mode of methods that have no <see cref="CompileAttribute"/>.</param>
public sealed class ScriptDomain(CompileMode defaultMode = CompileMode.None)
{
    private readonly Redirections m_Redirections = new();
    private readonly HashSet<MethodBase> m_Prewarmed = [];
    private readonly Dictionary<CallKey, (Type Type, Overload[] Overloads)> m_Calls = [];
    private Dictionary<string, Type> m_Types = [];
    private ScriptLoadContext? m_Context;

    /// <summary>The script assembly; null until one has loaded.</summary>
    public Assembly? Assembly { get; private set; }

    /// <summary>The script types by full name.</summary>
    public IReadOnlyDictionary<string, Type> Types => m_Types;

    /// <summary>Converts the arguments and results of calls by name.</summary>
    public Boundary Boundary => field ??= new Boundary(this);

    public static bool IsScriptType(Type type) =>
        AssemblyLoadContext.GetLoadContext(type.Assembly) is ScriptLoadContext;

    /// <summary>
    /// Has script code call a public static method of the same signature in place of the target. The first handler of
    /// a target stays, and a target that was not found (null) is ignored.
    /// </summary>
    public void RegisterRedirection(MethodInfo? target, Delegate handler)
    {
        if (Assembly != null)
            throw new InvalidOperationException("Calls are redirected while the script assembly loads, not after.");
        if (target != null)
            m_Redirections.Register(target, handler.Method);
    }

    /// <summary>Loads an assembly that may be a download. Nothing is parsed unless its signature holds.</summary>
    public void LoadSignedAssembly(Stream signedImage, string? publicKey) =>
        LoadAssembly(new MemoryStream(CodeSignature.ReadVerified(signedImage, publicKey)));

    /// <summary>Loads a trusted local assembly, with its portable symbols if given. The streams stay open.</summary>
    public void LoadAssembly(Stream image, Stream? symbols = null)
    {
        if (Assembly != null)
            throw new InvalidOperationException($"The domain already holds {Assembly.GetName().Name}.");

        (image, symbols) = m_Redirections.Apply(image, symbols);
        m_Context = new ScriptLoadContext();
        Assembly assembly = m_Context.LoadFromStream(image, symbols);
        m_Types = assembly.GetTypes().ToDictionary(type => type.FullName!);
        Assembly = assembly;
    }

    /// <summary>Creates a script object and returns its adaptor object or, if it has none, itself.</summary>
    public T Instantiate<T>(string typeName, params object?[] args)
    {
        if (!m_Types.TryGetValue(typeName, out Type? type))
            throw new TypeLoadException($"The script assembly has no type {typeName}.");

        if (type.IsValueType && args.Length == 0)
            return (T)Boundary.ToHost(Activator.CreateInstance(type), typeof(T))!;

        var constructors = type.GetConstructors(MethodBodies.Declared & ~BindingFlags.Static);
        Overload? chosen = Choose(Overload.Taking(constructors, args.Length), args, out object?[] values);
        var constructor = (ConstructorInfo?)chosen?.Method
            ?? throw new MissingMethodException($"{typeName} has no constructor with {args.Length} parameters.");
        object instance = constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, values, null);
        return (T)Boundary.ToHost(instance, typeof(T))!;
    }

    /// <summary>
    /// Calls the method of that name and number of parameters. An unknown type or method gives the default value;
    /// arguments that do not fit raise an <see cref="ArgumentException"/>; the script's own errors pass unchanged.
    /// </summary>
    /// <param name="instance">A script object or its adaptor object; null for a static method.</param>
    public T? Invoke<T>(string typeName, string methodName, object? instance, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        ArgumentNullException.ThrowIfNull(methodName);
        if (!TryFindOverloads(typeName, methodName, args.Length, out Type? type, out Overload[]? overloads))
            return default;

        Overload? method = Choose(overloads, args, out object?[] values);
        if (method == null)
            return default;

        object? target = Boundary.Unwrap(instance);
        if (!method.Method.IsStatic && !type.IsInstanceOfType(target))
            throw new ArgumentException($"{typeName}.{methodName} needs an instance of its class.", nameof(instance));

        object? result = method.Invoke(target, values);
        return result == null ? default : (T?)Boundary.ToHost(result, typeof(T));
    }

    /// <summary>The mode that a method asks for, or else its class, or else the domain.</summary>
    public CompileMode CompileModeOf(MethodBase method) =>
        (method.GetCustomAttribute<CompileAttribute>() ?? method.DeclaringType?.GetCustomAttribute<CompileAttribute>())
        ?.Mode ?? defaultMode;

    /// <summary>Compiles a script method now, and with it every script method that it calls.</summary>
    public void Prewarm(MethodBase method)
    {
        var pending = new Stack<MethodBase>([method]);
        while (pending.TryPop(out MethodBase? next))
        {
            if (!CanPrewarm(next) || !m_Prewarmed.Add(next))
                continue;

            RuntimeHelpers.PrepareMethod(next.MethodHandle);
            foreach (MethodBase called in MethodBodies.MembersUsedBy(next).OfType<MethodBase>())
                pending.Push(called);
        }
    }

    // Generic code is left to its first call: it can instantiate itself without end.
    private bool CanPrewarm(MethodBase method) =>
        method.Module.Assembly == Assembly
        && method is { IsGenericMethod: false, DeclaringType.IsGenericType: false }
        && method.GetMethodBody() != null;

    /// <summary>
    /// The methods of that name and number of parameters, in the order in which they are tried; false when the script
    /// has no such type. They are looked up once: the script assembly cannot change, and a call by name may be made
    /// every frame.
    /// </summary>
    private bool TryFindOverloads(
        string typeName,
        string methodName,
        int arity,
        [NotNullWhen(true)] out Type? type,
        [NotNullWhen(true)] out Overload[]? overloads)
    {
        var key = new CallKey(typeName, methodName, arity);
        if (m_Calls.TryGetValue(key, out (Type Type, Overload[] Overloads) found))
        {
            (type, overloads) = found;
            return true;
        }

        overloads = null;
        if (!m_Types.TryGetValue(typeName, out type))
            return false;

        overloads = Overload.Taking(MethodsNamed(type, methodName), arity);
        m_Calls.Add(key, (type, overloads));
        return true;
    }

    // Apart, since the lambda's captured name would cost every call an allocation.
    private static IEnumerable<MethodBase> MethodsNamed(Type type, string methodName) =>
        type.Lineage()
            .SelectMany(each => each.GetMember(methodName, MemberTypes.Method, MethodBodies.Declared))
            .Cast<MethodBase>();

    /// <summary>The first overload that takes the arguments; null when none has that many parameters.</summary>
    private Overload? Choose(Overload[] overloads, object?[] args, out object?[] values)
    {
        MethodBase? misfit = null;
        foreach (Overload overload in overloads)
        {
            if (TryToScript(args, overload, out values))
                return overload;
            misfit ??= overload.Method;
        }

        values = args;
        if (misfit == null)
            return null;

        string given = string.Join(", ", args.Select(arg => arg?.GetType().Name ?? "null"));
        throw new ArgumentException($"{misfit.DeclaringType}: {misfit} does not take ({given}).", nameof(args));
    }

    /// <summary>
    /// The arguments as the script takes them. They stay in the caller's array unless one of them changes, or a
    /// by-reference parameter would write into it: a call every frame should allocate nothing of its own.
    /// </summary>
    private bool TryToScript(object?[] args, Overload overload, out object?[] values)
    {
        values = args;
        for (int i = 0; i < args.Length; i++)
        {
            if (!Boundary.TryToScript(args[i], overload.Parameters[i], out object? value))
                return false;
            if (ReferenceEquals(value, args[i]) && !overload.TakesByRef)
                continue;

            if (values == args)
                values = (object?[])args.Clone();
            values[i] = value;
        }

        return true;
    }

    /// <summary>
    /// What a call by name names. Compared in full, but hashed on its lengths and a few characters: hashing two whole
    /// names would take the better part of a call, and the names come from the game's own code.
    /// </summary>
    private readonly record struct CallKey(string Type, string Method, int Arity)
    {
        public bool Equals(CallKey other) =>
            Arity == other.Arity && string.Equals(Method, other.Method) && string.Equals(Type, other.Type);

        public override int GetHashCode()
        {
            int lengths = (Arity * 31 + Type.Length) * 31 + Method.Length;
            return lengths * 31 + (Last(Type) ^ (First(Method) << 8) ^ (Last(Method) << 16));
        }

        private static char First(string name) => name.Length > 0 ? name[0] : '\0';

        private static char Last(string name) => name.Length > 0 ? name[^1] : '\0';
    }

    /// <summary>A method or constructor that a call by name may choose, with its parameter types.</summary>
    private sealed class Overload(MethodBase method, Type[] parameters)
    {
        private MethodInvoker? m_Invoker;

        public MethodBase Method { get; } = method;

        public Type[] Parameters { get; } = parameters;

        /// <summary>Whether a parameter is by reference; asked once, since the runtime answers slowly.</summary>
        public bool TakesByRef { get; } = Array.Exists(parameters, parameter => parameter.IsByRef);

        public static Overload[] Taking(IEnumerable<MethodBase> candidates, int arity) =>
        [
            .. candidates
                .Where(candidate => !candidate.ContainsGenericParameters)
                .Select(candidate => new Overload(candidate, candidate.ParameterTypes()))
                .Where(overload => overload.Parameters.Length == arity),
        ];

        /// <summary>Runs the method; its own errors pass unwrapped.</summary>
        /// <remarks>The invoker, made at the first call, takes a fraction of the time of a reflective call.</remarks>
        public object? Invoke(object? target, object?[] args)
        {
            MethodInvoker invoker = m_Invoker ??= MethodInvoker.Create(Method);
            return args switch
            {
                [] => invoker.Invoke(target),
                [var first] => invoker.Invoke(target, first),
                [var first, var second] => invoker.Invoke(target, first, second),
                _ => invoker.Invoke(target, args.AsSpan()),
            };
        }
    }
}
