namespace Zarn.Client;

/// <summary>Something that the game sells.</summary>
public class IAPProductDefinition
{
    /// <summary>The game's sale id.</summary>
    public int Id;

    public IAPProductType Type;
}
