namespace Zarn.Client;

/// <summary>Lets script code have the JSON mapper read the names of its enumerations, and stop again.</summary>
public static class JsonetteHelper
{
    public static void RegisterJson(Type type, EnumKeyValue info) => CorvmD.Instance.RegisterJsonette(type, info);

    public static void RemoveJson(Type type) => CorvmD.Instance.RemoveJsonette(type);
}
