using Global;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Reads the list of services to create: one short class name to a line, "#" comments, and the section headers
/// "[Persistent]" and "[NonPersistent]".
/// </summary>
internal sealed class SystemList
{
    private readonly Dictionary<string, Type> m_Classes = typeof(SystemList).Assembly.GetTypes()
        .Where(type => type.IsDefined(typeof(SystemCoreAttribute), inherit: true))
        .ToDictionary(type => type.Name);

    /// <summary>How many classes a list may name.</summary>
    public int KnownClassCount => m_Classes.Count;

    /// <summary>The services in order. A line that means nothing is logged and skipped.</summary>
    public IEnumerable<(Type Type, bool IsPersistent)> Read(string text)
    {
        bool isPersistent = true;
        foreach (string line in text.Split(['\r', '\n'], StringSplitOptions.TrimEntries))
        {
            if (line.Length == 0 || line.StartsWith('#'))
                continue;

            if (line is "[Persistent]" or "[NonPersistent]")
                isPersistent = line == "[Persistent]";
            else if (line.StartsWith('['))
                Log.Error("未处理的类型: " + line);
            else if (m_Classes.TryGetValue(line, out Type? type))
                yield return (type, isPersistent);
            else
                Log.Error("模块加载失败 : ({0})", line);
        }
    }
}
