namespace Kiln;

/// <summary>The base of assets that are nothing but their persistent fields.</summary>
public abstract class DataAsset : EngineObject;
