/*
 * Creates the "Global" owner, then starts a coroutine that polls the listed owners; creating,
 * destroying and forced polling work on that same list.
 */
using System.Collections;
using Global;
using Kiln;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>Keeps the named polling owners and polls them once a second.</summary>
public class PollingResourceOwnerD : Singleton<PollingResourceOwnerD>
{
    /// <summary>
    /// GetGlobalOwner relies on the "Global" owner staying at index 0, where OnInitialized puts it
    /// before any other can be added.
    /// </summary>
    private readonly List<PollingResourceOwner> m_Owners = [];

    /// <summary>The owner for general use, which caches nothing.</summary>
    public PollingResourceOwner GetGlobalOwner() => m_Owners[0];

    /// <exception cref="ArgumentException">An owner has this name already.</exception>
    public PollingResourceOwner CreateOwner(string name, int cacheCount)
    {
        if (m_Owners.Exists(owner => owner.ResourceName == name))
            throw new ArgumentException("同名资源属主已经存在: " + name);

        m_Owners.Add(new PollingResourceOwner(name, cacheCount));
        return m_Owners[^1];
    }

    public void DestroyOwner(PollingResourceOwner owner)
    {
        owner.UnloadAllAssets();
        m_Owners.Remove(owner);
    }

    public void ForcePolling() => PollOnce();

    /// <summary>
    /// Starts the endless routine anew, since a restart stops the running one.
    /// </summary>
    public override void Reload() => CoroutineUtils.StartPersistentCoroutine(Poll());

    protected override void OnInitialized()
    {
        CreateOwner("Global", 0);
        Reload();
    }

    private void PollOnce()
    {
        // An owner's Poll must not create or destroy owners, because changing the list during this
        // loop makes the enumerator throw.
        foreach (PollingResourceOwner owner in m_Owners)
            owner.Poll();
    }

    private IEnumerator Poll()
    {
        var second = new Delay(1);
        while (true)
        {
            // Waiting comes first, so the first pass runs a second after the start.
            yield return second;
            PollOnce();
        }
    }
}
