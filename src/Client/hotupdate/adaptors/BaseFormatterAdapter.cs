using Corvm.Runtime;

namespace Zarn.Client;

/// <summary>Adapts the script side's custom formatters.</summary>
[NativeAdaptor]
public sealed class BaseFormatterAdapter : ScriptAdaptor<BaseFormatter, BaseFormatterAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), BaseFormatter
    {
        private readonly MemberHandle<Func<string?, object?, IFormatProvider?, string>> m_Format = new(nameof(Format));
        private readonly MemberHandle<Func<Type?, object?>> m_GetFormat = new(nameof(GetFormat));

        public string Format(string? format, object? arg, IFormatProvider? formatProvider) =>
            m_Format.On(ScriptObject)(format, arg, formatProvider);

        public object? GetFormat(Type? formatType) =>
            Domain.Boundary.ToHost(m_GetFormat.On(ScriptObject)(formatType), typeof(object));
    }
}
