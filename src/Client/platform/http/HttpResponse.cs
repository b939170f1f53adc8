namespace SdkCore;

/// <summary>The answer to a request of <see cref="HttpD"/>.</summary>
public class HttpResponse(HttpResponseDesc desc)
{
    public HttpResult Result { get; set; } = desc.Result;

    /// <summary>The status; 0 when the server did not answer.</summary>
    public int HttpResponseCode { get; set; } = desc.HttpResponseCode;

    /// <summary>The body as text.</summary>
    public string? RetText { get; set; } = desc.Response;

    public byte[] Body { get; set; } = desc.Body;
}
