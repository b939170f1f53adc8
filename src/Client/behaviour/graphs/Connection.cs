using Kiln;

namespace BehaviorLibrary;

/// <summary>An edge of a graph, from a composite's output port to a child's input port.</summary>
public sealed class Connection : IEquatable<Connection>
{
    /// <summary>The port on the child.</summary>
    public ConnectNode? Input;

    /// <summary>The port on the parent.</summary>
    public ConnectNode? Output;

    public Connection()
    {
    }

    /// <summary>Joins two ports, and counts the use on both.</summary>
    public Connection(ConnectNode input, ConnectNode output)
    {
        Input = input;
        Output = output;
        input.Connect();
        output.Connect();
    }

    public bool Equals(Connection? other) => other is not null && Input == other.Input && Output == other.Output;

    public override bool Equals(object? obj) => Equals(obj as Connection);

    public override int GetHashCode() => HashCode.Combine(Input, Output);

    /// <summary>Destroys both ports.</summary>
    public void Clear()
    {
        if (Input != null)
            EngineObject.Destroy(Input);
        if (Output != null)
            EngineObject.Destroy(Output);
    }
}
