/*
 * Copies the sample's content and settings into a temporary folder, writes the replacement texts
 * over them and has the Packer program pack the result. The constructor does all of this and
 * blocks until the packer has exited, so Package is ready once it returns. The package lies inside
 * the temporary folder and is to be used only before Dispose.
 */
using System.Diagnostics;
using Client.Testing;
using Kiln.Testing;

namespace Benchmarks;

/// <summary>The sample game's package, packed anew with some files of its content replaced.</summary>
internal sealed class SampleVariant : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public SampleVariant(params (string File, string Text)[] replacements)
    {
        string content = Path.Combine(SamplePackage.SourcePath, "content");
        foreach (string file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
            Copy(file, Path.Combine("content", Path.GetRelativePath(content, file)));

        Copy(Path.Combine(SamplePackage.SourcePath, "settings.json"), "settings.json");
        // Must follow the copying: File.Copy throws if its target exists, so a replacement written
        // first would stop the constructor.
        foreach ((string file, string text) in replacements)
            m_Folder.Write($"content/{file}", text);

        string scripts = Programs.OutputOf("Scripts", "Hotfix_Project.dll");
        using Process packer = Programs.Start(
            "Packer", "pack", m_Folder.Path, Package, "--keys", m_Folder["keys"], "--scripts", scripts);
        packer.WaitForExit();
        if (packer.ExitCode != 0)
            throw new InvalidOperationException("The sample could not be packed.");
    }

    public string Package => m_Folder["package"];

    public void Dispose() => m_Folder.Dispose();

    private void Copy(string source, string relative)
    {
        // File.Copy creates no folders, so the parent is made first; if it exists already, this
        // does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(m_Folder[relative])!);
        File.Copy(source, m_Folder[relative]);
    }
}
