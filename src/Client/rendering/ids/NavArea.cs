namespace Zarn.Client;

/// <summary>The masks of the special navigation areas. No area is assigned to them, so they select nothing.</summary>
public static class NavArea
{
    public static int Jump => 0;

    public static int Ladder => 0;
}
