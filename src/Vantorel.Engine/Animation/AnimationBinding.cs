namespace Vantorel.Engine.Animation;

/// <summary>What a curve drives: a child path from the animator's object, a component type name and a property.</summary>
/// <param name="Path">Child path ("" for the animator's own object, "Frame/Title" for a grandchild).</param>
/// <param name="Component">Type name of the component ("Transform", "SpriteRenderer", "Image"...; a base type name
/// matches too), or "GameObject" for the active flag.</param>
/// <param name="Property">Property name with an optional part: "LocalPosition.x", "Color.a", "Sprite", "Active".</param>
public readonly record struct AnimationBinding(string Path, string Component, string Property)
{
    public override string ToString() => $"{(Path.Length == 0 ? "." : Path)}:{Component}.{Property}";
}
