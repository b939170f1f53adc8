/*
 * Compiles C# source in memory to a release library with portable symbols, and keeps both as bytes
 * that Save can write to disk. The references of the running process and the global usings are
 * prepared once and shared by all compilations. As a record of arrays it compares by reference, so
 * two compilations of one source are not equal.
 */
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;

namespace Corvm.Testing;

/// <summary>A real, optimised assembly compiled from a few lines of C#: a test's script or patch.</summary>
public sealed record Snippet(byte[] Image, byte[] Symbols)
{
    public const string FileName = "Snippet.cs";

    private static readonly MetadataReference[] s_OfTestProcess =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path)),
    ];

    /// <summary>
    /// A tree of its own keeps these lines out of the snippet, whose line numbers stay as written.
    /// </summary>
    private static readonly SyntaxTree s_Usings = CSharpSyntaxTree.ParseText(
        "global using System; global using System.Collections; global using System.Collections.Generic;");

    /// <summary>Compiles against everything that the test project references, and the files given.</summary>
    public static Snippet Compile(string source, string name = "Snippet", params string[] references)
    {
        // The source has a path, so it needs an encoding too, or Roslyn refuses to emit symbols
        // for it.
        var compilation = CSharpCompilation.Create(
            name,
            [s_Usings, CSharpSyntaxTree.ParseText(source, path: FileName, encoding: Encoding.UTF8)],
            [.. s_OfTestProcess, .. references.Select(path => MetadataReference.CreateFromFile(path))],
            new(OutputKind.DynamicallyLinkedLibrary, optimizationLevel: OptimizationLevel.Release));
        using var image = new MemoryStream();
        using var symbols = new MemoryStream();
        EmitResult result = compilation.Emit(
            image, symbols, options: new(debugInformationFormat: DebugInformationFormat.PortablePdb));
        // Emit reports compile errors in its result and does not throw them.
        if (!result.Success)
        {
            var errors = result.Diagnostics.Where(each => each.Severity == DiagnosticSeverity.Error);
            throw new ArgumentException(string.Join('\n', errors), nameof(source));
        }

        return new Snippet(image.ToArray(), symbols.ToArray());
    }

    /// <summary>Writes the assembly, and its symbols beside it.</summary>
    public void Save(string path)
    {
        // The path needs a directory part, as CreateDirectory rejects an empty one.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Image);
        File.WriteAllBytes(Path.ChangeExtension(path, ".pdb"), Symbols);
    }
}
