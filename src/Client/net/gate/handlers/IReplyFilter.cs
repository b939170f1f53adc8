namespace SdkCore;

/// <summary>A reply adapter that can tell beforehand whether a reply would reach the caller.</summary>
internal interface IReplyFilter
{
    bool Accepts(object? response);
}
