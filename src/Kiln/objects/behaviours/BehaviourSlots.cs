using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>For each <see cref="Notification"/>, a behaviour's place in its list counted from 1, or 0.</summary>
[InlineArray((int)Notification.Quit + 1)]
internal struct BehaviourSlots
{
    private int m_First;
}
