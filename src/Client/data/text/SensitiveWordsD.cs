using System.Text.RegularExpressions;
using Global;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Finds and masks forbidden words and patterns in what players write, such as names and chat lines.</summary>
public class SensitiveWordsD : Singleton<SensitiveWordsD>
{
    private const string _configSensitiveWords = "Config/Common/SensitiveWords.csv";
    private const string _configSensitiveRegex = "Config/Common/SensitiveRegex.csv";

    private TrieTree? _tree;
    private Lazy<Regex>[] _regexs = [];

    public bool ContainsSensitiveWords(string? text) => text != null && (_tree?.Contains(text) == true || Match(text));

    /// <summary>
    /// Masks each letter of a word with <paramref name="ch"/>, and each match of a pattern with a single one.
    /// </summary>
    public string ReplaceSensitiveWords(string text, char ch) =>
        string.IsNullOrEmpty(text) ? text : RegexReplace(_tree?.Replace(text, ch) ?? text, ch);

    protected override void OnInitialized()
    {
        _tree = TrieTree.CreateTrieTree(LoadLines(_configSensitiveWords));
        _regexs = LoadLines(_configSensitiveRegex)
            .Where(line => line != "Regex")
            .OrderBy(pattern => pattern.Length)
            .Select(pattern => new Lazy<Regex>(() => Compile(pattern)))
            .ToArray();
    }

    private bool Match(string text) => Array.Exists(_regexs, regex => regex.Value.IsMatch(text));

    private string RegexReplace(string text, char ch)
    {
        var mask = ch.ToString();
        foreach (var regex in _regexs)
            text = regex.Value.Replace(text, mask);

        return text;
    }

    // The text comes from other players, so matching stays linear wherever the pattern allows it.
    private static Regex Compile(string pattern)
    {
        try
        {
            return new Regex(pattern, RegexOptions.NonBacktracking);
        }
        catch (NotSupportedException)
        {
            return new Regex(pattern);
        }
    }

    private static string[] LoadLines(string path)
    {
        var text = ConfigAsset.Read(path, asset => asset.Text)
            ?? throw new FileNotFoundException("资源加载失败: " + path);
        return text.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>A row of the word list, for code that reads it as a table.</summary>
    public class Cfg
    {
        public string Word = "";
    }
}
