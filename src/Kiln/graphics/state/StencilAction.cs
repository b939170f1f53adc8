namespace Kiln;

/// <summary>What a drawn pixel does to the stencil.</summary>
public enum StencilAction
{
    Keep,
    Replace,
    Increment,
    Decrement,
}
