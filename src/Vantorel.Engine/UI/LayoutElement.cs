namespace Vantorel.Engine.UI;

/// <summary>Per-child layout settings.</summary>
public sealed class LayoutElement : GameBehaviour
{
    /// <summary>The layout group leaves this child where it is.</summary>
    public bool IgnoreLayout { get; set; }
}
