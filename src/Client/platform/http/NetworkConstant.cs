namespace SdkCore;

/// <summary>The limits of <see cref="HttpD"/>.</summary>
public static class NetworkConstant
{
    /// <summary>The seconds that a whole request may take.</summary>
    public const float ConnectTimeout = 6;
}
