namespace Zarn.Client;

/// <summary>Fills the tables of engine ids. The start-up calls it once, before it creates any service.</summary>
public static class ConstantsManager
{
    public static void Initialize()
    {
        Layer.Initialize();
        AnimParameter.Initialize();
        MaterialParamId.Initialize();
    }
}
