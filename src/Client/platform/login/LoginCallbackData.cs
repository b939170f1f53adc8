/// <summary>The login answer of the publisher's SDK, for script code to fill.</summary>
public class LoginCallbackData
{
    public string? status;
    public string? userId;
    public string? token;
    public string? userName;
    public string? bind;
    public string? game;
    public string? channelNo;
    public string? registTime;
    public string? isGuest;
    public string? adult;
    public string? age;
    public string? memo;
    public string? userKey;
}
