using System.Linq.Expressions;
using System.Reflection;

namespace Corvm.Runtime;

/// <summary>
/// The delegates that may change type in a call by name. A shape is an <c>Action</c> or <c>Func</c> type that the
/// host uses; a delegate of the script's with the same signature becomes one, and the other way round. A conversion
/// leads on from a shape to a named delegate type of the host.
/// </summary>
public sealed class DelegateTable
{
    private readonly Boundary m_Boundary;
    private readonly List<Type> m_Shapes = [];
    private readonly Dictionary<Type, (Type Shape, Func<Delegate, Delegate> Convert)> m_Conversions = [];

    internal DelegateTable(Boundary boundary) => m_Boundary = boundary;

    /// <summary>The plain <see cref="Action"/> needs no registration.</summary>
    public void RegisterShape<TShape>()
        where TShape : Delegate
    {
        if (!IsShape(typeof(TShape)))
            m_Shapes.Add(typeof(TShape));
    }

    public void RegisterConversion<TShape, TTarget>(Func<TShape, TTarget> convert)
        where TShape : Delegate
        where TTarget : Delegate
    {
        m_Conversions.Add(typeof(TTarget), (typeof(TShape), shaped => convert((TShape)shaped)));
    }

    internal Delegate ToHost(Delegate callback, Type wanted)
    {
        Type type = callback.GetType();
        if (!wanted.IsAssignableFrom(type))
        {
            return Convert(callback, wanted)
                ?? throw new InvalidCastException($"No registered shape or conversion turns {type} into {wanted}.");
        }

        // The host asked for no type in particular, and cannot name one that the script declared.
        if (!MentionsScriptType(type))
            return callback;
        Type? shape = m_Shapes.Prepend(typeof(Action)).FirstOrDefault(each => Fits(each, type));
        return shape == null ? callback : Forward(callback, shape);
    }

    internal Delegate? ToScript(Delegate callback, Type parameter)
    {
        bool fits = parameter.IsSubclassOf(typeof(MulticastDelegate))
            && IsShape(callback.GetType())
            && Fits(callback.GetType(), parameter);
        return Convert(callback, parameter) ?? (fits ? Forward(callback, parameter) : null);
    }

    private static bool MentionsScriptType(Type type) =>
        ScriptDomain.IsScriptType(type) || type.GenericTypeArguments.Any(MentionsScriptType);

    private bool IsShape(Type type) => type == typeof(Action) || m_Shapes.Contains(type);

    private Delegate? Convert(Delegate callback, Type wanted)
    {
        if (m_Conversions.TryGetValue(wanted, out var conversion))
            return Convert(callback, conversion.Shape) is { } shaped ? conversion.Convert(shaped) : null;
        if (!IsShape(wanted) || !Fits(wanted, callback.GetType()))
            return null;
        return wanted == callback.GetType() ? callback : Forward(callback, wanted);
    }

    /// <summary>Whether the signatures agree, the host's adaptor objects standing for script objects.</summary>
    private bool Fits(Type shape, Type scriptSide)
    {
        MethodInfo host = shape.InvokeMethod();
        MethodInfo script = scriptSide.InvokeMethod();
        Type[] hostTypes = [host.ReturnType, .. host.ParameterTypes()];
        Type[] scriptTypes = [script.ReturnType, .. script.ParameterTypes()];
        return hostTypes.Length == scriptTypes.Length && hostTypes.Zip(scriptTypes).All(
            pair => pair.First == pair.Second || pair.First == m_Boundary.FindAdaptor(pair.Second)?.ObjectType);
    }

    private Delegate Forward(Delegate callback, Type type)
    {
        MethodInfo outer = type.InvokeMethod();
        ParameterExpression[] parameters = Array.ConvertAll(outer.ParameterTypes(), Expression.Parameter);
        Type[] inner = callback.GetType().InvokeMethod().ParameterTypes();
        Expression call = Expression.Invoke(Expression.Constant(callback), parameters.Zip(inner, Cross));
        return Expression.Lambda(type, Cross(call, outer.ReturnType), parameters).Compile();
    }

    private Expression Cross(Expression value, Type type)
    {
        if (value.Type == type)
            return value;

        Func<object?, object?> cross = type.IsAssignableTo(typeof(IAdaptorObject))
            ? scriptObject => m_Boundary.ToHost(scriptObject, type)
            : Boundary.Unwrap;
        return Expression.Convert(Expression.Invoke(Expression.Constant(cross), value), type);
    }
}
