namespace Vantorel.Engine.UI;

/// <summary>How a drawn pixel's stencil value is compared with a material's reference; <see cref="Disabled"/> skips the test.</summary>
public enum StencilComparison
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
