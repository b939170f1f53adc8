using Kiln;
using Zarn.Framework;

namespace Zarn.Game;

/// <summary>
/// An owner's asynchronous loads of several assets. A routine yields it, or polls <see cref="keepWaiting"/>, which is
/// what collects the results; then it releases the request to the pool.
/// </summary>
public sealed class LoadAssetsRequest : WaitCondition, IReference
{
    private Queue<LoadHelperRequest>? m_Requests;
    private List<EngineObject?>? m_Assets;

    public bool IsDone { get; private set; }

    /// <summary>The results in the order of the names, with null for a failed load. Valid until the release.</summary>
    public List<EngineObject?> Assets => m_Assets!;

    public override bool keepWaiting => !Collect();

    public void Start(IResourceOwner owner, IEnumerable<string> assetNames)
    {
        m_Requests = QueuePool<LoadHelperRequest>.Acquire();
        m_Assets = ListPool<EngineObject?>.Acquire();
        bool allDone = true;
        foreach (string name in assetNames)
        {
            LoadHelperRequest request = ResourceLoadHelper.LoadAssetAsync(owner, name, true);
            m_Requests.Enqueue(request);
            allDone &= request.IsDone;
        }

        if (allDone)
            Collect();
    }

    public void Clear()
    {
        IsDone = false;
        if (m_Assets != null)
            ListPool<EngineObject?>.Release(m_Assets);
        if (m_Requests != null)
            QueuePool<LoadHelperRequest>.Release(m_Requests);
        m_Assets = null;
        m_Requests = null;
    }

    private bool Collect()
    {
        while (m_Requests!.TryPeek(out LoadHelperRequest? request) && request.IsDone)
        {
            Assets.Add(request.Asset);
            ReferencePool.Release(m_Requests.Dequeue());
        }

        return IsDone = m_Requests.Count == 0;
    }
}
