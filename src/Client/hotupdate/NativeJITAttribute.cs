using Corvm.Runtime;

namespace Zarn.Client;

/// <summary>
/// Marks a script class whose <see cref="CompileMode.Immediately"/> methods are compiled right after loading.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NativeJITAttribute : Attribute;
