namespace Halvane;

/// <summary>Raised when the module framework is misused.</summary>
public class HalvaneException : Exception
{
    public HalvaneException()
    {
    }

    public HalvaneException(string message) : base(message)
    {
    }

    public HalvaneException(string message, Exception? innerException) : base(message, innerException)
    {
    }
}
