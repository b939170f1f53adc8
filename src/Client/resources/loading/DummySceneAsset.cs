using Kiln;

namespace Zarn.Client;

/// <summary>Stands in for the object of a loaded scene, so that a scene is counted like any other asset.</summary>
public sealed class DummySceneAsset : DataAsset;
