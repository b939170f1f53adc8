/*
 * Defines the pack command and the error handling around it. Its action feeds a PackageBuilder
 * with the game, the keys and the optional script assembly, and then builds the package. Run wraps
 * that work and turns expected failures into error lines and an exit code.
 */
using System.CommandLine;
using System.Security.Cryptography;
using Corvm.Signing;
using Kiln;

namespace Packer;

/// <summary>The command that turns a game's folder into an application package.</summary>
internal static class PackCommand
{
    public static Command Create()
    {
        var game = new Argument<DirectoryInfo>("game")
        {
            Description = "The folder with content/, settings.json and devices/.",
        };
        var package = new Argument<DirectoryInfo>("package") { Description = "The folder to write." };
        var keys = new Option<DirectoryInfo>("--keys")
        {
            Description = "The folder of the secret keys. Those that it lacks are made.",
            Required = true,
        };
        var scripts = new Option<FileInfo>("--scripts") { Description = "The script assembly." };

        var command = new Command("pack", "Packs a game's content and settings.") { game, package, keys, scripts };
        command.SetAction(result => Run(() =>
        {
            var builder = new PackageBuilder();
            builder.AddGame(result.GetRequiredValue(game).FullName);
            var keyFolder = new KeyFolder(result.GetRequiredValue(keys).FullName);
            // Comes after AddGame because it only fills gaps: a SaveKey in the game's
            // settings.json wins over the one in the key folder.
            builder.AddKeys(keyFolder);
            // Scripts must be added before Build, which imports the content and needs their types
            // by then. The key is used only while signing, so it is disposed before the build.
            if (result.GetValue(scripts) is { } assembly)
            {
                using RSA key = keyFolder.OpenCodeSigningKey();
                builder.AddScripts(File.ReadAllBytes(assembly.FullName), key);
            }

            builder.Build(result.GetRequiredValue(package).FullName);
        }));
        return command;
    }

    /// <summary>Runs the work of a command and returns the exit code.</summary>
    public static int Run(Action pack)
    {
        // Only the failures listed in the filter become error lines and exit code 1; any other
        // exception passes through to the caller. A PackException holds one mistake per line, so
        // each gets its own error line.
        try
        {
            pack();
            return 0;
        }
        catch (Exception error) when (error is PackException or ContentException or CodeSignatureException
            or BadImageFormatException or IOException or UnauthorizedAccessException)
        {
            // In the form that build tools and editors recognise as an error.
            foreach (string line in error.Message.Split('\n'))
                Console.Error.WriteLine($"Packer : error : {line}");
            return 1;
        }
    }
}
