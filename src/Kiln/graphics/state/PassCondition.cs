namespace Kiln;

/// <summary>How a new depth or stencil value must compare with the stored one for a pixel to be drawn.</summary>
public enum PassCondition
{
    Always,
    Less,
    LessOrEqual,
    Equal,
    NotEqual,
    Greater,
}
