namespace SdkCore;

/// <summary>A POST request for <see cref="HttpD"/>.</summary>
public class HttpPostRequest
{
    public string Url { get; set; } = "";

    public byte[]? Body { get; set; }
}
