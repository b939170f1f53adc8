namespace Zarn.Client.UI;

/// <summary>One row of a <see cref="TreeViewControl"/>.</summary>
public class TreeViewData
{
    public string Name = "";

    /// <summary>The index of an earlier row, or -1 for a root.</summary>
    public int ParentID;

    /// <summary>What <see cref="CallBack"/> receives.</summary>
    public object? ClickValue;

    public TreeViewTextClickCallbackData? CallBack;
}
