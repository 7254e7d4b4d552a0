/*
 * Checks the transform hierarchy in two respects: how world and local values convert through a
 * parent, and how component and path searches walk up and down the tree.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The child's local (1, 0, -1) is scaled by 2 to (2, 0, -1), turned 90 degrees to (0, 2, -1)
    /// and moved by (10, 0, 5), which gives (10, 2, 4). Detaching with true keeps that world
    /// placement, so the parent's rotation and scale move into the child's own local values.
    /// </summary>
    [Fact]
    public void World_and_local_positions_follow_the_parent_and_keep_z()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.LocalRotation = Mathf.RotationZ(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, -1);
        var w = child.Transform.Position;
        Assert.Equal(10f, w.X, 4);
        Assert.Equal(2f, w.Y, 4);
        Assert.Equal(4f, w.Z, 4);
        child.Transform.SetParent(null, true);
        Assert.Equal(w.X, child.Transform.LocalPosition.X, 4);
        Assert.Equal(w.Y, child.Transform.LocalPosition.Y, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
        Assert.Equal(2f, child.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Components_are_found_on_self_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var b = leaf.AddComponent<BadInputTests.Plain>();
        Assert.Same(b, root.GetComponentInChildren<BadInputTests.Plain>());
        Assert.Same(b, leaf.GetComponentInParent<BadInputTests.Plain>());
        Assert.Null(root.GetComponent<BadInputTests.Plain>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        // The leaf's own flag is untouched; it drops out of the search because an ancestor is
        // inactive.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<BadInputTests.Plain>());
        Assert.Same(b, root.GetComponentInChildren<BadInputTests.Plain>(includeInactive: true));
    }
}
