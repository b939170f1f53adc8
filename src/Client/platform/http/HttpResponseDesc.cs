namespace SdkCore;

/// <summary>What an <see cref="HttpResponse"/> is built from.</summary>
public class HttpResponseDesc(HttpResult result)
{
    /// <summary>The body of every answer that has none.</summary>
    public static readonly byte[] DefaultBody = [];

    public HttpResult Result { get; set; } = result;

    public int HttpResponseCode { get; set; }

    public string? Response { get; set; }

    public byte[] Body { get; set; } = DefaultBody;
}
