using Client.Tests.Data;

namespace Client.Tests;

/// <summary>The entry of the child processes that tests start. The test runner does not come through here.</summary>
internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is [EndlessSaver.Command, string dataPath])
            EndlessSaver.Run(dataPath);
    }
}
