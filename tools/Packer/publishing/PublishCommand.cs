using System.CommandLine;
using System.Security.Cryptography;
using Corvm.Signing;
using Kiln;
using Zarn.Client;

namespace Packer;

/// <summary>The command that puts a package on an update server as a new version.</summary>
internal static class PublishCommand
{
    public static Command Create()
    {
        var package = new Argument<DirectoryInfo>("package") { Description = "The package that pack wrote." };
        var server = new Argument<DirectoryInfo>("server") { Description = "The update server's root folder." };
        var version = new Option<string>("--as")
        {
            Description = "The new version, such as 1.0.0.2. By default, the next build.",
        };
        var minVersion = new Option<string>("--min-version")
        {
            Description = "The lowest version that may update. By default, unchanged.",
        };
        var channel = new Option<string>("--channel")
        {
            Description = "The channel's folder on the server.",
            DefaultValueFactory = _ => ResourceUpdateD.NormalPatchPath,
        };
        var raw = new Option<bool>("--raw") { Description = "Serve every file as it is, without gzip." };
        var patch = new Option<FileInfo>("--patch") { Description = "A method patch to sign and deliver." };
        var keys = new Option<DirectoryInfo>("--keys") { Description = "The folder of the secret keys, for --patch." };

        var command = new Command("publish", "Publishes a package as a new version.")
        {
            package, server, version, minVersion, channel, raw, patch, keys,
        };
        command.SetAction(result => PackCommand.Run(() =>
        {
            string packageFolder = result.GetRequiredValue(package).FullName;
            string serverFolder = result.GetRequiredValue(server).FullName;
            byte[]? signedPatch =
                result.GetValue(patch) is { } assembly ? Sign(assembly, result.GetValue(keys), packageFolder) : null;
            string published = new Publisher(packageFolder, serverFolder)
            {
                Version = result.GetValue(version),
                MinVersion = result.GetValue(minVersion),
                Channel = result.GetRequiredValue(channel),
                Compress = !result.GetValue(raw),
                MethodPatch = signedPatch,
            }.Publish();
            Console.WriteLine($"Published version {published} in {serverFolder}");
        }));
        return command;
    }

    private static byte[] Sign(FileInfo assembly, DirectoryInfo? keys, string packageFolder)
    {
        if (keys == null)
            throw new PackException(["--patch needs --keys, the folder that the package was made with."]);

        using RSA key = SigningKey.Load(Path.Combine(keys.FullName, KeyFolder.CodeSigningFile));
        string settings = Path.Combine(packageFolder, PackageSettings.FileName);
        ContentValue packageSettings = ContentValue.Parse(settings, File.ReadAllBytes(settings));
        if (packageSettings[CodeSignature.PublicKeySetting]?.Text != CodeSignature.PublicKeyOf(key))
            throw new PackException([$"The package has other keys than {keys} and would refuse the patch."]);

        return CodeSignature.Sign(File.ReadAllBytes(assembly.FullName), key);
    }
}
