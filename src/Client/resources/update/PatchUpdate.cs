/*
 * Drives the start scene's update screen from events that the update service raises. OnStart runs
 * a routine that waits for the version and localization services, then subscribes the handlers,
 * which pass the version, total size and lack of room to one another through fields. A successful
 * or needless update ends in one polling routine, which shows start-up progress and then hides the
 * node. A failed one opens one of three windows, and only the update error window's button leads
 * on to that same polling.
 */
using System.Collections;
using Kiln;
using Kiln.Ui;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// The update screen of the start scene. It follows the content update, lets its downloads begin (on a mobile network
/// only with the player's consent), shows what went wrong, and hides itself when the start-up is complete.
/// </summary>
public class PatchUpdate : ScriptBehaviour
{
    [Persistent] private UiLabel m_VersionText = null!;
    [Persistent] private UiLabel m_UpdateTooltip = null!;
    [Persistent] private SceneNode m_ProgressRoot = null!;
    [Persistent] private UiSlider m_DownloadProgress = null!;
    [Persistent] private SceneNode m_DownloadResourceConfirmPanel = null!;
    [Persistent] private UiLabel m_DownloadTooltipText = null!;
    [Persistent] private UiButton m_DownloadResourceButton = null!;
    [Persistent] private UiButton m_ExitApplicationButton = null!;
    [Persistent] private UpdateFatalErrorWindow m_UpdateFatalErrorWindow = new();
    [Persistent] private SceneNode m_VersionTooLowWindow = null!;
    [Persistent] private UiButton m_VersionTooLowWindowExitBtn = null!;
    [Persistent] private SceneNode m_UpdateErrorWindow = null!;

    private string m_Version = "";
    /// <summary>
    /// Set when the downloads start, and the divisor for each later progress report.
    /// </summary>
    private int m_TotalSize;
    private bool m_IsOutOfRoom;
    /// <summary>
    /// Null when the needed amount was not known as room ran out; ShowNoRoom then picks the text
    /// without a number.
    /// </summary>
    private long? m_NeededRoom;
    /// <summary>
    /// Non-null only once a window has been given the no-room text, so it also tells OnDestroy
    /// whether there is a language subscription to remove.
    /// </summary>
    private UiLabel? m_NoRoomMessage;
    /// <summary>
    /// Set when polling starts and not reset, so non-null means that the screen is already on its
    /// way out.
    /// </summary>
    private Routine? m_EnableLoginCoroutine;

    /// <summary>The ids of the screen's texts in the string tables.</summary>
    private enum TextId
    {
        /// <summary>
        /// Format casts these values to int for the table lookup, so each number must stay equal to
        /// the id in the string tables.
        /// </summary>
        Checking = 14,
        Updating = 15,
        Downloading = 16,
        Updated = 17,
        UpToDate = 18,
        Starting = 19,
        WaitingForConsent = 20,
        ConsentQuestion = 21,
        NoRoom = 33,
        NoRoomLeft = 34,
    }

    // The label in each error window that says what went wrong.
    private const string WindowMessage = "Message";

    protected override void OnCreate()
    {
        m_ProgressRoot.Active = false;
        m_DownloadResourceConfirmPanel.Active = false;
        m_UpdateFatalErrorWindow.QuitBtn.Clicked += KilnHelper.Quit;
        m_UpdateFatalErrorWindow.ClearCacheBtn.Clicked += OnClearCache;
        m_VersionTooLowWindowExitBtn.Clicked += KilnHelper.Quit;
        // This button does not retry: it starts the polling, so the player goes on without the
        // update. Inactive nodes are searched as well, since the window may be hidden at this
        // point.
        m_UpdateErrorWindow.FindInChildren<UiButton>(includeInactive: true)!.Clicked += EnableLoginInternal;
    }

    protected override void OnStart() => StartRoutine(FollowUpdate());

    protected override void OnDestroy()
    {
        if (m_NoRoomMessage != null)
            LocalizationD.Instance?.RemLanguageChangedEvent(ShowNoRoom);
    }

    /// <summary>
    /// Needs a live LocalizationD, which is why FollowUpdate waits for one before it writes a text
    /// or subscribes a handler.
    /// </summary>
    private static string Format(TextId id, params ReadOnlySpan<object?> args) =>
        string.Format(LocalizationD.Instance.GetString((int)id), args);

    private static void OnClearCache() => ResourceUpdateD.ClearLocalData();

    /// <summary>The scripts may leave the start scene as soon as their systems are created.</summary>
    private static bool IsStartedUp(out float progress)
    {
        // Stands when there is no GameEntry: the conditional call is then skipped, and the method
        // reports a finished start-up with full progress.
        progress = 1;
        return GameEntry.Instance?.GetInitializeProgress(out progress) ?? true;
    }

    private IEnumerator FollowUpdate()
    {
        // The first phase creates both in one step, unless it fails between them.
        while (VersionD.Instance == null || LocalizationD.Instance == null)
            yield return null;

        m_VersionText.Text = VersionD.Instance.FullVersion;
        m_UpdateTooltip.Text = Format(TextId.Checking);
        // Without an update service no event will come, so the phase end is reported by hand and
        // the screen goes straight to polling.
        if (ResourceUpdateD.Instance is not { } update)
        {
            OnUpdatePhaseEnd(ResourceUpdateResult.DontNeedUpdate);
            yield break;
        }

        update.AddUpdateStartEvent(OnUpdateStart);
        update.AddStartDownloadResourceEvent(OnResourceStartDownload);
        update.AddDownloadProgressChangedEvent(OnResourceDownloadProgressChanged);
        update.AddPostUpdateEvent(OnPostUpdate);
        update.AddUpdatePhaseEndEvent(OnUpdatePhaseEnd);
        update.AddNeedDownloadResourceEvent(OnNeedDonwloadResource);
        update.AddOutOfRoomEvent(OnOutOfRoom);
    }

    /// <summary>The amount is known only once the tables have been compared; before that, it would be wrong.</summary>
    private void OnOutOfRoom(long? neededBytes)
    {
        // Only remembered here; OnUpdateFailed reads it when it opens a window, so this event has
        // to arrive before the failing phase end.
        m_IsOutOfRoom = true;
        m_NeededRoom = neededBytes;
    }

    private void OnUpdateStart(string version)
    {
        m_Version = version;
        m_UpdateTooltip.Text = Format(TextId.Updating, version);
    }

    private void OnNeedDonwloadResource(int totalDownloadSize)
    {
        // Any reachability other than the local network goes to the consent panel. The update
        // service marks itself as waiting before it raises this event, so the direct call below
        // takes effect.
        if (Device.Reachability == Reachability.LocalNetwork)
        {
            ResourceUpdateD.Instance.StartDownloadResources();
            return;
        }

        Log.Info("处于非wifi环境，等待玩家确认下载");
        m_UpdateTooltip.Text = Format(TextId.WaitingForConsent, m_Version);
        m_DownloadResourceConfirmPanel.Active = true;
        m_DownloadTooltipText.Text = Format(TextId.ConsentQuestion, FormulaUI.GetFileSizeDesc(totalDownloadSize));
        // Both handlers are attached only while the panel is open; CloseConsentPanel detaches them
        // whichever button is pressed.
        m_DownloadResourceButton.Clicked += OnDownloadClick;
        m_ExitApplicationButton.Clicked += OnExitApplication;
    }

    private void OnDownloadClick()
    {
        CloseConsentPanel();
        ResourceUpdateD.Instance.StartDownloadResources();
    }

    private void OnExitApplication()
    {
        CloseConsentPanel();
        KilnHelper.Quit();
    }

    private void CloseConsentPanel()
    {
        m_DownloadResourceConfirmPanel.Active = false;
        m_DownloadResourceButton.Clicked -= OnDownloadClick;
        m_ExitApplicationButton.Clicked -= OnExitApplication;
    }

    private void OnResourceStartDownload(int totalSize)
    {
        m_TotalSize = totalSize;
        m_DownloadProgress.Value = 0;
        m_ProgressRoot.Active = true;
        m_UpdateTooltip.Text = Format(TextId.Downloading, 0, totalSize);
    }

    private void OnResourceDownloadProgressChanged(int downloadedSize)
    {
        m_UpdateTooltip.Text = Format(
            TextId.Downloading, FormulaUI.GetFileSizeDesc(downloadedSize), FormulaUI.GetFileSizeDesc(m_TotalSize));
        // The cast comes before the division, which would otherwise be done in integers: 512 of
        // 2048 gives 0.25, not 0. A total of zero shows a full bar instead of dividing by zero.
        m_DownloadProgress.Value = m_TotalSize > 0 ? (float)downloadedSize / m_TotalSize : 1;
    }

    /// <summary>
    /// Leaves OnUpdatePhaseEnd subscribed. If a success is reported after this, EnableLoginInternal
    /// finds the polling already started and keeps the "updated" text.
    /// </summary>
    private void OnPostUpdate()
    {
        ResourceUpdateD update = ResourceUpdateD.Instance;
        update.RemUpdateStartEvent(OnUpdateStart);
        update.RemStartDownloadResourceEvent(OnResourceStartDownload);
        update.RemDownloadProgressChangedEvent(OnResourceDownloadProgressChanged);
        update.RemPostUpdateEvent(OnPostUpdate);
        update.RemNeedDownloadResourceEvent(OnNeedDonwloadResource);

        // The version service has read the installed record by now: it listened before this screen started.
        m_VersionText.Text = VersionD.Instance.FullVersion;
        m_ProgressRoot.Active = false;
        StartPolling(TextId.Updated);
    }

    private void OnUpdatePhaseEnd(ResourceUpdateResult result)
    {
        if (result is ResourceUpdateResult.DontNeedUpdate or ResourceUpdateResult.UpdateSuccess)
            EnableLoginInternal();
        else
            OnUpdateFailed(result);
    }

    private void OnUpdateFailed(ResourceUpdateResult result)
    {
        // Every result without an arm of its own falls to the fatal window, including any value
        // added to the enum later.
        SceneNode window = result switch
        {
            ResourceUpdateResult.UpdateError => m_UpdateErrorWindow,
            ResourceUpdateResult.VersionTooLow => m_VersionTooLowWindow,
            _ => m_UpdateFatalErrorWindow.Root,
        };
        window.Active = true;
        // A window without a labelled message child keeps its own text, even when room ran out.
        if (m_IsOutOfRoom && window.Transform.Find(WindowMessage)?.Node.GetComponent<UiLabel>() is { } message)
            SayThereIsNoRoom(message);
    }

    /// <summary>The window's own message would not tell the player what to do about it.</summary>
    private void SayThereIsNoRoom(UiLabel message)
    {
        // Switched off before the text is replaced, so that the label takes its text from
        // ShowNoRoom alone.
        if (message.Node.GetComponent<LocalizedLabel>() is { } fixedText)
            fixedText.Enabled = false;

        // Must be set before ShowNoRoom, which does nothing while it is null.
        m_NoRoomMessage = message;
        ShowNoRoom();
        LocalizationD.Instance.AddLanguageChangedEvent(ShowNoRoom);
    }

    /// <summary>
    /// Looks the string up afresh on each call, so running it again on a language change translates
    /// the open window.
    /// </summary>
    private void ShowNoRoom()
    {
        if (m_NoRoomMessage != null)
        {
            m_NoRoomMessage.Text = m_NeededRoom is { } bytes
                ? Format(TextId.NoRoom, FormulaUI.GetFileSizeDesc(bytes))
                : Format(TextId.NoRoomLeft);
        }
    }

    private void EnableLoginInternal()
    {
        // Repeated clicks, or a phase end after OnPostUpdate, must not start a second routine or
        // overwrite the status text.
        if (m_EnableLoginCoroutine == null)
            StartPolling(TextId.UpToDate);
    }

    private void StartPolling(TextId status)
    {
        m_UpdateTooltip.Text = Format(status, m_Version);
        m_EnableLoginCoroutine = CoroutineUtils.StartCoroutine(EnableLogin());
    }

    private IEnumerator EnableLogin()
    {
        // If start-up is already complete, the screen hides without showing the bar. Otherwise the
        // first yield leaves the status from StartPolling in place until the routine resumes.
        if (!IsStartedUp(out float progress))
        {
            yield return null;
            m_UpdateTooltip.Text = Format(TextId.Starting);
            m_ProgressRoot.Active = true;
            do
            {
                // Shows the value from the latest check; the loop condition refreshes it after
                // each yield.
                m_DownloadProgress.Value = progress;
                yield return null;
            }
            while (!IsStartedUp(out progress));
        }

        Node.Active = false;
        GC.Collect();
    }
}
