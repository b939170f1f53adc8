using Zarn.Client.UI;
using Reports = Zarn.Client.Utility;

namespace Zarn.Hotfix;

/// <summary>A tree of the framework's tools for looking into a running game. A click on a leaf runs one.</summary>
public sealed class DiagnosticsWindow : Popup
{
    private const int Root = -1;

    private readonly List<TreeViewData> m_Rows = [];
    private PerformanceTools m_Performance = null!;

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Performance = new PerformanceTools(Part<LowerResolution>("Resolution"));
        ListTools();
        BuildTree();
        Say(TextId.PickATool);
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
        Add(performance, TextId.LowerResolution, m_Performance.LowerResolution);
        Add(performance, TextId.RestoreResolution, m_Performance.RestoreResolution);
    }

    /// <summary>Adds a tool, or without one a heading, and returns its index.</summary>
    private int Add(int parent, TextId name, Action? tool = null)
    {
        m_Rows.Add(new TreeViewData
        {
            Name = Texts.Get(name),
            ParentID = parent,
            ClickValue = name,
            CallBack = tool == null ? null : new TreeViewTextClickCallbackData(Node, _ => tool()),
        });
        return m_Rows.Count - 1;
    }

    private void BuildTree()
    {
        var tree = Part<TreeViewControl>("Tree");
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
        item.FindInChildren<UiToggle>()!.IsOn = true;
        Say(TextId.Done);
    }

    private void Say(TextId id, params ReadOnlySpan<object?> args) => SetText("Outcome", Texts.Get(id, args));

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

    private void UploadLogs()
    {
        Say(TextId.Uploading);
        LogD.Instance.UploadLog(success =>
        {
            if (Node == null)
                return;

            TextId outcome = success ? TextId.Uploaded : TextId.UploadFailed;
            Say(outcome, PackageSettings.Get("LogServer"), PackageSettings.Get("LogServerPort"));
        });
    }
}
