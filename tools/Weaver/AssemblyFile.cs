using Corvm;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Weaver;

/// <summary>Reads an assembly with its symbols, and writes a changed copy of both.</summary>
public static class AssemblyFile
{
    public static void Rewrite(string source, string target, string[] references, Action<ModuleDefinition> change)
    {
        using var resolver = new ReferenceResolver(
            name => Array.Find(references, path => Path.GetFileNameWithoutExtension(path) == name));
        using var module = ModuleDefinition.ReadModule(source, new ReaderParameters
        {
            AssemblyResolver = resolver,
            InMemory = true,
            SymbolReaderProvider = new DefaultSymbolReaderProvider(throwIfNoSymbol: false),
        });
        change(module);

        // The assembly gets its name last: a half-written one, left by a cancelled build, would pass as up to date.
        string drafts = Directory.CreateDirectory(target + ".draft").FullName;
        string draft = Path.Combine(drafts, Path.GetFileName(target));
        module.Write(draft, new WriterParameters { WriteSymbols = module.HasSymbols, DeterministicMvid = true });
        if (File.Exists(SymbolsOf(draft)))
            File.Move(SymbolsOf(draft), SymbolsOf(target), overwrite: true);
        File.Move(draft, target, overwrite: true);
        Directory.Delete(drafts);
    }

    private static string SymbolsOf(string assembly) => Path.ChangeExtension(assembly, ".pdb");
}
