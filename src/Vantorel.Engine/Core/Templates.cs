/*
 * Keeps templates by name and builds object trees from them. The static Templates class passes
 * registration and lookup to the current host's TemplateRegistry. Instantiate takes a Template
 * rather than a name, so callers look one up first or keep the one Register returned.
 */
using System.Numerics;

namespace Vantorel.Engine.Core;

internal sealed class TemplateRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public TemplateRegistry(GameHost host) => _host = host;

    public Template Register(string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        // Registering a name again replaces the entry; a Template obtained earlier still builds
        // with its own function.
        _templates[name] = t;
        return t;
    }

    public Template Get(string name)
        => _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"Unknown template \"{name}\".");

    public bool TryGet(string name, out Template template)
    {
        if (_templates.TryGetValue(name, out var t)) { template = t; return true; }
        // Null despite the non-nullable type, so callers must check the result before using
        // template.
        template = null!;
        return false;
    }

    /// <summary>Builds the tree, places it, then runs the creation callbacks on the finished tree.</summary>
    public GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var objects = _host.Objects;
        // Must be paired with ResumeAwake, hence the finally block: a builder that throws would
        // otherwise leave awakes suspended for the host.
        objects.SuspendAwake();
        GameObject go;
        try
        {
            go = template.Build() ?? throw new InvalidOperationException($"Template \"{template.Name}\" built nothing.");
            // The parent is set first, so that a given position and rotation are applied to the
            // tree in its final place.
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally
        {
            objects.ResumeAwake();
        }
        return go;
    }
}

/// <summary>The templates of the current host.</summary>
public static class Templates
{
    public static Template Register(string name, Func<GameObject> build) => GameHost.Current.Templates.Register(name, build);
    public static Template Get(string name) => GameHost.Current.Templates.Get(name);
    public static bool TryGet(string name, out Template template) => GameHost.Current.Templates.TryGet(name, out template);
}
