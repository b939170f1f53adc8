namespace BehaviorLibrary;

/// <summary>Places an asset class in an editor's menu of new assets.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetMenuAttribute(string menuPath, string defaultFileName) : Attribute
{
    public string MenuPath { get; } = menuPath;

    public string DefaultFileName { get; } = defaultFileName;
}
