namespace Zarn.Client;

/// <summary>The source of control ids, which count up from 1 for the life of the process.</summary>
public static class CustomUIUtility
{
    private static int m_ControlIdSeed;

    public static int CreateControlId() => ++m_ControlIdSeed;
}
