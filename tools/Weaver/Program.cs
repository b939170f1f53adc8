using System.CommandLine;
using Mono.Cecil;
using Weaver;

var input = new Argument<FileInfo>("assembly") { Description = "The compiler's output." }.AcceptExistingOnly();
var output = new Argument<FileInfo>("output") { Description = "Where to write the new assembly." };
var references = new Option<FileInfo>("--references")
{
    Description = "A text file with the paths of the assembly's references, one to a line.",
    Required = true,
}.AcceptExistingOnly();
var skipped = new Option<string[]>("--skip-namespace") { Description = "A namespace whose methods get no hook." };

var hook = new Command("hook", "Start every ordinary method with the patch hook.")
{
    input, output, references, skipped,
};
hook.SetAction(
    parsed => Rewrite(parsed, module => HookWeaver.Weave(module, new HookRules(parsed.GetValue(skipped) ?? []))));

var open = new Command("open", "Write a copy with every member public, for patches to compile against.")
{
    input, output, references,
};
open.SetAction(parsed => Rewrite(parsed, AccessOpener.Open));

return new RootCommand("Prepares an assembly for method patches.") { hook, open }.Parse(args).Invoke();

int Rewrite(ParseResult parsed, Action<ModuleDefinition> change)
{
    string source = parsed.GetRequiredValue(input).FullName;
    try
    {
        string[] paths = File.ReadAllLines(parsed.GetRequiredValue(references).FullName);
        AssemblyFile.Rewrite(source, parsed.GetRequiredValue(output).FullName, paths, change);
        return 0;
    }
    catch (Exception e) when (e is IOException or BadImageFormatException or InvalidOperationException)
    {
        // MSBuild shows a line of this form as a build error.
        Console.Error.WriteLine($"{source}: error WEAVE: {e.Message}");
        return 1;
    }
}
