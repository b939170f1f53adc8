namespace Kiln;

/// <summary>
/// Drawing steps recorded to be run later, by <see cref="Execute"/> or by a camera that the list is attached to.
/// Materials are read when the list runs. Resetting and recording again allocates nothing.
/// </summary>
public sealed class CommandList(string name)
{
    private readonly List<Command> m_Commands = [];

    private enum Step
    {
        SetTarget,
        Clear,
        Copy,
        CallPlugin,
    }

    public string Name => name;

    internal bool DrawsToCameraOutput { get; private set; }

    public void Reset()
    {
        m_Commands.Clear();
        DrawsToCameraOutput = false;
    }

    public void SetTarget(TargetRef target) => Add(new Command(Step.SetTarget) { Destination = target });

    /// <summary>Clears the active target's colour, depth and stencil.</summary>
    public void Clear(Color color) => Add(new Command(Step.Clear) { Color = color });

    /// <summary>See <see cref="Gpu.Copy"/>. The window cannot be a source: a material then gets no _MainTex.</summary>
    public void Copy(TargetRef source, TargetRef destination, Material? material = null) =>
        Add(new Command(Step.Copy) { Source = source, Destination = destination, Material = material });

    /// <summary>See <see cref="Gpu.CallPlugin"/>.</summary>
    public void CallPlugin(nint callback, int eventId) =>
        Add(new Command(Step.CallPlugin) { Callback = callback, Argument = eventId });

    public void Execute()
    {
        foreach (Command command in m_Commands)
            Run(command);
    }

    private void Add(in Command command)
    {
        m_Commands.Add(command);
        DrawsToCameraOutput |= command.Destination.IsCameraOutput;
    }

    private static void Run(in Command command)
    {
        switch (command.Step)
        {
            case Step.SetTarget:
                Gpu.ActiveTarget = command.Destination.Resolve();
                break;
            case Step.Clear:
                Gpu.Clear(command.Color);
                break;
            case Step.Copy:
                Gpu.Copy(command.Source.Resolve(), command.Destination.Resolve(), command.Material);
                break;
            case Step.CallPlugin:
                Gpu.CallPlugin(command.Callback, command.Argument);
                break;
        }
    }

    private readonly record struct Command(Step Step)
    {
        public TargetRef Source { get; init; }

        public TargetRef Destination { get; init; }

        public Material? Material { get; init; }

        public Color Color { get; init; }

        public nint Callback { get; init; }

        public int Argument { get; init; }
    }
}
