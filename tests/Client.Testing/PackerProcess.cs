namespace Client.Testing;

/// <summary>Runs the packer's command line, as the build and the publish script do.</summary>
public static class PackerProcess
{
    /// <summary>Returns the exit code, and what it printed as errors.</summary>
    public static (int Code, string Errors) Run(params string[] arguments)
    {
        string packer = Path.Combine(AppContext.BaseDirectory, "Packer.dll");
        var (code, _, errors) = ExternalProgram.Attempt([], "dotnet", [packer, .. arguments]);
        return (code, errors);
    }
}
