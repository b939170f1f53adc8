/// <summary>The payment answer of the publisher's SDK, for script code to fill.</summary>
public class PayCallBackData
{
    public string? status;
    public string? tavikNo;
    public string? money;
    public string? currency;
    public string? resultMsg;
}
