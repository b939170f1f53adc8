namespace Zarn.Client;

/// <summary>Marks an adaptor class for registration with the domain. A subclass needs a mark of its own.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NativeAdaptorAttribute : Attribute;
