using Kiln;

namespace Client.Tests.Content;

/// <summary>A data asset that can refer to others of its kind.</summary>
public class GadgetPart : DataAsset
{
    public int Weight;
    public List<GadgetPart> Parts = [];
    public TextAsset? Notes;
}
