using Zarn.Client.UI;
using Reports = Zarn.Client.Utility;

namespace Zarn.Hotfix;

/// <summary>
/// A tree of the framework's tools for looking into a running game. A click on a leaf runs one, which is ticked when
/// it has done its work, and shown in red when it could not.
/// </summary>
public sealed class DiagnosticsWindow : Popup
{
    private const int Root = -1;

    private readonly List<TreeViewData> m_Rows = [];
    private PerformanceTools m_Performance = null!;
    private TreeViewControl m_Tree = null!;

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Performance = new PerformanceTools(Part<LowerResolution>("Resolution"));
        ListTools();
        BuildTree();
        SetText("Outcome", Texts.Get(TextId.PickATool));
    }

    protected override void OnClose() => m_Performance.Dispose();

    private void ListTools()
    {
        Add(Root, TextId.Restart, Game.Flow.Restart);

        int reports = Add(Root, TextId.Reports);
        Add(reports, TextId.ReportMemory, () => Report(() => Reports.LogMemoryUsage("Diagnostics")));
        Add(reports, TextId.ReportObjects, () => Report(Reports.LogObjectUsage));
        Add(reports, TextId.ReportPools, () => Report(Reports.LogPoolUsage));
        Add(reports, TextId.ReportAssets, () => Report(ResourceD.Instance.LogUsage));

        int messages = Add(Root, TextId.MessageStatistics);
        Add(messages, TextId.StatisticsStart, StartStatistics);
        Add(messages, TextId.StatisticsStop, () => Report(StopStatistics));

        int logs = Add(Root, TextId.Logs);
        Add(logs, TextId.Upload, UploadLogs);

        int performance = Add(Root, TextId.Performance);
        Add(performance, TextId.SpawnEffects, m_Performance.SpawnEffects);
        Add(performance, TextId.ClearEffects, m_Performance.ClearEffects);
        Add(performance, TextId.LowerResolution, LowerResolution);
        Add(performance, TextId.RestoreResolution, RestoreResolution);
    }

    /// <summary>Adds a tool that has done its work when it returns, or without one a heading.</summary>
    private int Add(int parent, TextId name, Action? tool = null) =>
        Add(parent, name, tool == null ? null : done =>
        {
            tool();
            done(true);
        });

    /// <summary>Adds a tool that tells when it has finished, and whether it worked. Returns the row's index.</summary>
    private int Add(int parent, TextId name, Action<Action<bool>>? tool)
    {
        int row = m_Rows.Count;
        Action<object?>? run = tool == null ? null : _ => tool(worked => Mark(row, worked));
        m_Rows.Add(new TreeViewData
        {
            Name = Texts.Get(name),
            ParentID = parent,
            ClickValue = name,
            CallBack = run == null ? null : new TreeViewTextClickCallbackData(Node, run),
        });
        return row;
    }

    private void BuildTree()
    {
        var tree = m_Tree = Part<TreeViewControl>("Tree");
        tree.SetData(m_Rows);
        tree.GenerateTreeView();
        for (int i = 0; i < m_Rows.Count; i++)
        {
            bool isHeading = m_Rows[i].CallBack == null;
            Transform item = tree.TreeItems.Children[i];
            item.Node.Name = $"{m_Rows[i].ClickValue}";
            item.Find("ContextButton")!.Node.Active = isHeading;
            tree.ActiveTreeViewTextButtonByIndex(i, !isHeading);
            tree.ChangeTreeViewTextColorByIndex(i, isHeading ? Palette.Amber : Palette.Text);
        }

        tree.RefreshTreeView();
        tree.ClickItemEvent += OnToolClicked;
    }

    /// <summary>Runs before the tool, which may have more to say.</summary>
    private void OnToolClicked(SceneNode item, int index)
    {
        Mark(index, null);
        Say(TextId.Done);
    }

    /// <summary>Ticks a tool that worked and reddens one that failed; null is for one that is running.</summary>
    private void Mark(int row, bool? worked)
    {
        // A tool may finish after the panel has closed.
        if (Node == null)
            return;

        m_Tree.TreeItems.Children[row].Node.FindInChildren<UiToggle>()!.IsOn = worked == true;
        m_Tree.ChangeTreeViewTextColorByIndex(row, worked == false ? Palette.Red : Palette.Text);
    }

    /// <summary>Tells what a tool did, scrolling the panel where it is too small for the layout until that shows.</summary>
    private void Say(TextId id, params ReadOnlySpan<object?> args)
    {
        SetText("Outcome", Texts.Get(id, args));
        var body = Part<UiScrollView>("Body");
        Rect seen = body.Viewport.Area;
        Rect area = Part<UiRect>("Outcome").AreaIn(body.Viewport);

        // The text stands at the top of its rectangle, and no more than the text needs to show.
        float lines = Math.Min(Part<UiLabel>("Outcome").PreferredSize(Axis.Vertical), area.Height);
        var said = new Rect(area.X, area.Max.Y - lines, area.Width, lines);
        float below = seen.Min.Y - said.Min.Y;
        float above = said.Max.Y - seen.Max.Y;
        if (below <= 0 && above <= 0)
            return;

        // The content moves up to show what lies below, and down for what lies above, as little as it must.
        body.Content!.Offset += new Vector2(0, above > 0 ? -above : below);
        body.Progress = Vector2.Clamp(body.Progress, Vector2.Zero, Vector2.One);
    }

    private void Report(Action write)
    {
        write();
        LogD.Instance.Flush();
        Say(TextId.ReportWritten, PathHelper.LogFolder);
    }

    private void StartStatistics()
    {
        ClientD.Instance.StartMessageStats();
        Say(TextId.StatisticsStarted);
    }

    private static void StopStatistics()
    {
        ClientD.Instance.LogMessageStats();
        ClientD.Instance.StopMessageStats();
    }

    private void LowerResolution(Action<bool> done)
    {
        bool lowered = m_Performance.LowerResolution();
        if (!lowered)
            Say(TextId.ResolutionUnchanged, Display.Width, Display.Height);
        done(lowered);
    }

    private void RestoreResolution()
    {
        if (m_Performance.RestoreResolution() is { } window)
            Say(TextId.ResolutionRestored, window.Width, window.Height);
        else
            Say(TextId.ResolutionNotLowered);
    }

    private void UploadLogs(Action<bool> done)
    {
        Say(TextId.Uploading);
        LogD.Instance.UploadLogWithOutcome(outcome =>
        {
            if (Node == null)
                return;

            Say(TextOf(outcome), PackageSettings.Get("LogServer"), PackageSettings.Get("LogServerPort"));
            done(outcome == LogUploadOutcome.Uploaded);
        });
    }

    private static TextId TextOf(LogUploadOutcome outcome) => outcome switch
    {
        LogUploadOutcome.Uploaded => TextId.Uploaded,
        LogUploadOutcome.NoServer => TextId.UploadFailed,
        LogUploadOutcome.LoginRefused => TextId.UploadLoginRefused,
        LogUploadOutcome.UploadRefused => TextId.UploadRefused,
        LogUploadOutcome.ServerFull => TextId.UploadServerFull,
        LogUploadOutcome.TimedOut => TextId.UploadTimedOut,
        _ => TextId.UploadFailedElsewhere,
    };
}
