using Kiln;

namespace Zarn.Client;

public partial class InfiniteScrollRect
{
    /// <summary>Fills one recycled item with the data at an index.</summary>
    public delegate void RefreshItemCallback(Transform item, int index);
}
