using Client.Tests.Data;
using Client.Tests.Resources;

namespace Client.Tests;

/// <summary>The entry of the child processes that tests start. The test runner does not come through here.</summary>
internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is [EndlessSaver.Command, string dataPath])
            EndlessSaver.Run(dataPath);
        else if (args is [DownloadingProcess.Once or DownloadingProcess.Endlessly, var url, var argument, var data])
            DownloadingProcess.Run(args[0], url, argument, data);
    }
}
