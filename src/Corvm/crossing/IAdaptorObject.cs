namespace Corvm.Runtime;

/// <summary>An object of the host that stands for one script object and forwards its members to it.</summary>
public interface IAdaptorObject
{
    object? ScriptObject { get; }
}
