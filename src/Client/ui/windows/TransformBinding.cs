using Kiln;

namespace Zarn.Client;

/// <summary>Transforms by name, as content can hold them.</summary>
public class TransformBinding : SerializableDictionary<string, Transform>;
