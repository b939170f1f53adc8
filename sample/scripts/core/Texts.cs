namespace Zarn.Hotfix;

/// <summary>The texts of Config/Strings in the current language, with their placeholders filled.</summary>
public static class Texts
{
    public static string Get(TextId id, params ReadOnlySpan<object?> args) => Get((int)id, args);

    public static string Get(int id, params ReadOnlySpan<object?> args)
    {
        string text = LocalizationD.Instance.GetString(id);
        return args.IsEmpty ? text : string.Format(text, args);
    }
}
