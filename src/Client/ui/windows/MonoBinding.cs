using System.Diagnostics.CodeAnalysis;
using Kiln;

namespace Zarn.Client;

/// <summary>Names the parts of a window, so that its script need not know where in the tree they are.</summary>
public class MonoBinding : ScriptBehaviour
{
    [Persistent] private TransformBinding m_Binding = new();

    public Transform Root => Transform;

    public bool Exist(string key) => m_Binding.ContainsKey(key);

    public bool TryFind(string key, [MaybeNullWhen(false)] out Transform transform) =>
        m_Binding.TryGetValue(key, out transform);

    public Transform? Find(string key) => TryFind(key, out Transform? transform) ? transform : null;
}
