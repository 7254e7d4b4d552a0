/*
 * Checks how S_SpawnPoint works out its position, using scripted random values so that each read
 * has one exact answer. A read adds a random offset on the switched axis only, and the axis can be
 * changed between reads.
 */
using System.Numerics;
using Vantorel.Match.Director;
using Vantorel.Tests.Foundation;

namespace Vantorel.Tests.Match.Director;

public sealed class SpawnPointTests
{
    [Fact]
    public void Each_read_offsets_only_the_switched_axis_and_the_other_keeps_its_value_from_the_start()
    {
        using var host = new GameHost();
        var go = new GameObject("Spawn");
        go.Transform.Position = new Vector3(2f, 5f, 0f);
        var point = go.AddComponent<S_SpawnPoint>();
        point.offSetx = true;
        point.minOffset = new S_SpawnPoint.Offset(-1f, -10f);
        point.maxOffset = new S_SpawnPoint.Offset(3f, 10f);
        // Each read takes one value and places it between the two offsets: 0 gives 2 - 1 = 1, 1
        // gives 2 + 3 = 5, and 0.25 gives an offset of 0, so x is the object's own 10.
        GameRandom.Source = new ScriptedRandom().WithFloats(0f, 1f, 0.25f);

        Assert.Equal(new Vector3(1f, 5f, 0f), point.Position);
        Assert.Equal(new Vector3(5f, 5f, 0f), point.Position);
        // Moved, the switched axis follows the object; the other stays where the object was at the start.
        go.Transform.Position = new Vector3(10f, -4f, 0f);
        Assert.Equal(new Vector3(10f, 5f, 0f), point.Position);

        point.offSety = true;
        point.offSetx = false;
        // Halfway between -10 and 10 the offset is 0, so y is the object's -4. The x that is no
        // longer switched reads 10, not the 2 it had at the start.
        GameRandom.Source = new ScriptedRandom().WithFloats(0.5f);
        Assert.Equal(new Vector3(10f, -4f, 0f), point.Position);
    }
}
