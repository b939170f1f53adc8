using System.Collections;
using Corvm.Runtime;
using Zarn.Client;

/// <summary>Adapts the script side's iterators, to run as routines, and whatever else of it is disposable.</summary>
[NativeAdaptor]
public sealed class CoroutineAdapter : ScriptAdaptor
{
    public override Type? AdaptedType => null;

    public override IReadOnlyList<Type> AdaptedTypes =>
        [typeof(IEnumerator<object>), typeof(IEnumerator), typeof(IDisposable)];

    public override Type ObjectType => typeof(Adaptor);

    public override IAdaptorObject CreateObject(ScriptDomain domain, object instance) => new Adaptor(domain, instance);

    /// <summary>A member that the script object lacks does nothing; without a step, it ends at once.</summary>
    public sealed class Adaptor(ScriptDomain domain, object instance)
        : AdaptorObject(domain, instance), IEnumerator<object?>
    {
        private readonly MemberHandle<Func<object?>> m_Current = new("get_Current");
        private readonly MemberHandle<Action> m_Dispose = new(nameof(Dispose));
        private readonly MemberHandle<Func<bool>> m_MoveNext = new(nameof(MoveNext));
        private readonly MemberHandle<Action> m_Reset = new(nameof(Reset));

        public object? Current => m_Current.Find(ScriptObject)?.Invoke();

        public void Dispose() => m_Dispose.Find(ScriptObject)?.Invoke();

        public bool MoveNext() => m_MoveNext.Find(ScriptObject)?.Invoke() ?? false;

        public void Reset() => m_Reset.Find(ScriptObject)?.Invoke();
    }
}
