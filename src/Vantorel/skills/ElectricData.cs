using System.Numerics;

namespace Vantorel.Skills;

/// <summary>The five points of one link of a lightning chain: begin, left of centre, centre, right of centre, end.</summary>
public sealed class ElectricData
{
    public Vector3[] points = new Vector3[5];
}
