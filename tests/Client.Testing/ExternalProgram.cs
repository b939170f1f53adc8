using System.Diagnostics;
using System.Text;

namespace Client.Testing;

/// <summary>Runs another program to its end, for tests that check our work with it or have it set the scene.</summary>
public static class ExternalProgram
{
    /// <summary>Returns what the program printed.</summary>
    /// <exception cref="IOException">It ended with an error code.</exception>
    public static string Run(string program, params string[] arguments) =>
        Encoding.UTF8.GetString(Pipe([], program, arguments));

    /// <summary>Feeds bytes to the program, and returns the bytes that it gives back.</summary>
    /// <exception cref="IOException">It ended with an error code.</exception>
    public static byte[] Pipe(byte[] input, string program, params string[] arguments)
    {
        var (code, output, errors) = Attempt(input, program, arguments);
        return code == 0 ? output : throw new IOException($"{program} ended with code {code}. {errors}");
    }

    /// <summary>Runs a program that may fail.</summary>
    public static (int Code, byte[] Output, string Errors) Attempt(
        byte[] input, string program, params string[] arguments)
    {
        using Process process = Process.Start(new ProcessStartInfo(program, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;

        // Both pipes drain while the input is written: a full one would stop the program.
        var output = new MemoryStream();
        Task copying = process.StandardOutput.BaseStream.CopyToAsync(output);
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.StandardInput.BaseStream.Write(input);
        process.StandardInput.Close();
        process.WaitForExit();
        copying.Wait();
        return (process.ExitCode, output.ToArray(), errors.Result);
    }
}
