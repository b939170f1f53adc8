namespace Kiln;

/// <summary>The asynchronous opening of a bundle.</summary>
public sealed class BundleOpenOperation : LoadOperation
{
    private BundleFile? m_File;

    internal BundleOpenOperation(string path) => Begin(Task.Run(() => m_File = BundleFile.Open(path)));

    /// <summary>Null until the operation is done, and if it failed.</summary>
    public Bundle? Bundle { get; private set; }

    private protected override void Build() => Bundle = Bundle.Publish(m_File!);
}
