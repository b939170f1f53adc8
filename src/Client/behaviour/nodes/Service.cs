using System.ComponentModel;
using Kiln;

namespace BehaviorLibrary;

/// <summary>
/// A periodic task on a composite: override <see cref="Execute"/>. While the composite is open, the tree runs it at
/// the start of its ticks, at most once per <see cref="Interval"/>.
/// </summary>
public abstract class Service : Node
{
    /// <summary>Run at every tick of the tree, whatever the interval.</summary>
    [Browsable(false)]
    public bool EveryFrame;

    /// <summary>The least real time between two runs, in seconds.</summary>
    [Browsable(false)]
    public float Interval = 1;

    private float m_LastRunTime;

    public virtual void Initialize(IBot bot)
    {
    }

    /// <summary>For game code; the library calls <see cref="Enter"/> and <see cref="Exit"/> only.</summary>
    public virtual void Enable(IBot bot)
    {
    }

    /// <inheritdoc cref="Enable"/>
    public virtual void Disable(IBot bot)
    {
    }

    public virtual void Enter(IBot bot)
    {
        if (Tick())
            bot.BehaviorTree?.AddService(this);
    }

    public virtual void Exit(IBot bot)
    {
        if (Tick())
            bot.BehaviorTree?.RemoveService(this);
    }

    public virtual void Execute(IBot bot)
    {
    }

    /// <summary>Whether the tree runs this service at all. One that answers false is only entered and left.</summary>
    public virtual bool Tick() => true;

    public void Run(IBot bot)
    {
        if (!EveryFrame)
        {
            var now = Clock.RealTime;
            if (now - m_LastRunTime < Interval)
                return;
            m_LastRunTime = now;
        }

        Execute(bot);
    }
}
