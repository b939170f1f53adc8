namespace SdkCore;

/// <summary>A GET request for <see cref="HttpD"/>.</summary>
public class HttpGetRequest
{
    public string Url { get; set; } = "";
}
