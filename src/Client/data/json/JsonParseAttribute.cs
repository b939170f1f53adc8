namespace Zarn.Framework;

/// <summary>Marks a field of a table row whose CSV cell holds JSON, with ';' written in place of ','.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JsonParseAttribute : Attribute;
