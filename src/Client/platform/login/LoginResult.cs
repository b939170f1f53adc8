/*
 * Carries a login's outcome to the login listeners; Success and Fail each overwrite all three
 * properties, so a reused instance keeps nothing of an earlier outcome.
 */
namespace Zarn.Client;

/// <summary>The outcome of a login.</summary>
public class LoginResult
{
    public bool IsSuccess { get; set; }

    public string? ErrorContent { get; set; }

    public string? ExceptionMessage { get; set; }

    public void Success()
    {
        IsSuccess = true;
        ErrorContent = "";
        ExceptionMessage = "";
    }

    public void Fail(string? errorContent, string? exceptionMessage)
    {
        IsSuccess = false;
        ErrorContent = errorContent;
        ExceptionMessage = exceptionMessage;
    }
}
