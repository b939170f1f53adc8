using Zarn.Framework;

namespace Zarn.Client;

public partial class ResourceUpdateD
{
    private Action<string>? m_OnStartUpdate;
    private Action<int>? m_OnNeedDownloadResource;
    private Action<int>? m_OnStartDownloadResource;
    private Action<int>? m_OnDownloadProgressChanged;
    private Action? m_OnPostUpdate;
    private Action<ResourceUpdateResult>? m_OnPhaseEnd;
    private Action<long?>? m_OnOutOfRoom;

    /// <summary>The server has a newer version, which the listener is given.</summary>
    public void AddUpdateStartEvent(Action<string> callback) => ActionHelper.Add(ref m_OnStartUpdate, callback);

    public void RemUpdateStartEvent(Action<string> callback) => ActionHelper.Rem(ref m_OnStartUpdate, callback);

    /// <summary>That many bytes must be fetched. The update waits until <see cref="StartDownloadResources"/>.</summary>
    public void AddNeedDownloadResourceEvent(Action<int> callback) =>
        ActionHelper.Add(ref m_OnNeedDownloadResource, callback);

    public void RemNeedDownloadResourceEvent(Action<int> callback) =>
        ActionHelper.Rem(ref m_OnNeedDownloadResource, callback);

    /// <summary>The bundle downloads begin; the listener is given their total in bytes.</summary>
    public void AddStartDownloadResourceEvent(Action<int> callback) =>
        ActionHelper.Add(ref m_OnStartDownloadResource, callback);

    public void RemStartDownloadResourceEvent(Action<int> callback) =>
        ActionHelper.Rem(ref m_OnStartDownloadResource, callback);

    /// <summary>The listener is given the bytes of all bundles received so far.</summary>
    public void AddDownloadProgressChangedEvent(Action<int> callback) =>
        ActionHelper.Add(ref m_OnDownloadProgressChanged, callback);

    public void RemDownloadProgressChangedEvent(Action<int> callback) =>
        ActionHelper.Rem(ref m_OnDownloadProgressChanged, callback);

    /// <summary>
    /// The new version is installed; the phase ends next. A listener that raises makes the update fatal.
    /// </summary>
    public void AddPostUpdateEvent(Action callback) => ActionHelper.Add(ref m_OnPostUpdate, callback);

    public void RemPostUpdateEvent(Action callback) => ActionHelper.Rem(ref m_OnPostUpdate, callback);

    /// <summary>
    /// The device had no room for a file of the update, which ends next as failed. The listener is given the bytes that
    /// the update writes, or null when it failed before the tables were compared, which is what tells them.
    /// </summary>
    public void AddOutOfRoomEvent(Action<long?> callback) => ActionHelper.Add(ref m_OnOutOfRoom, callback);

    public void RemOutOfRoomEvent(Action<long?> callback) => ActionHelper.Rem(ref m_OnOutOfRoom, callback);

    /// <summary>The update is over. This fires exactly once.</summary>
    public void AddUpdatePhaseEndEvent(Action<ResourceUpdateResult> callback) =>
        ActionHelper.Add(ref m_OnPhaseEnd, callback);

    public void RemUpdatePhaseEndEvent(Action<ResourceUpdateResult> callback) =>
        ActionHelper.Rem(ref m_OnPhaseEnd, callback);
}
