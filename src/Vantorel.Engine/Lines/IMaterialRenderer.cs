namespace Vantorel.Engine.Lines;

/// <summary>A renderer that turns its <see cref="MaterialProperties"/> into drawing effects.</summary>
public interface IMaterialRenderer
{
    MaterialProperties Material { get; }
}
