using System.Diagnostics;
using System.Text;

namespace Corvm.Runtime;

/// <summary>Tells where in script code the calling thread is.</summary>
public static class ScriptStackTrace
{
    /// <summary>One line for each script frame, innermost first, with file and line when symbols are loaded.</summary>
    public static string Capture()
    {
        var text = new StringBuilder();
        foreach (StackFrame frame in new StackTrace(fNeedFileInfo: true).GetFrames())
        {
            if (frame.GetMethod() is not { DeclaringType: { } type } method || !ScriptDomain.IsScriptType(type))
                continue;

            if (text.Length > 0)
                text.Append('\n');
            text.Append($"at {type.FullName}.{method.Name}(")
                .AppendJoin(", ", method.ParameterTypes().Select(parameter => parameter.Name))
                .Append(')');
            if (frame.GetFileName() is { } file)
                text.Append($" in {file}:line {frame.GetFileLineNumber()}");
        }

        return text.ToString();
    }
}
