namespace Zarn.Client;

/// <summary>Hooks for a publisher that wants reports of its own. In this build they do nothing.</summary>
public class ChannelLogReport
{
    public const string DefualtName = "1";

    public static void AddLoginReport()
    {
    }

    public static void AddCreateRoleReport()
    {
    }

    public static void AddLevelUpReport()
    {
    }
}
