using System.Diagnostics;

namespace Client.Testing;

/// <summary>Runs the packer's command line, as the build and the publish script do.</summary>
public static class PackerProcess
{
    /// <summary>Returns the exit code, and what it printed as errors.</summary>
    public static (int Code, string Errors) Run(params string[] arguments)
    {
        string packer = Path.Combine(AppContext.BaseDirectory, "Packer.dll");
        using Process process = Process.Start(new ProcessStartInfo("dotnet", [packer, .. arguments])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors);
    }
}
