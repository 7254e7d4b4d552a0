using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>A named builder of an object tree (what the phone engine called a prefab).</summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }
    internal Func<GameObject> Build { get; }
    public override string ToString() => $"Template {Name}";
}
