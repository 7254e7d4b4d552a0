using System.Collections;
using System.Numerics;

namespace Vantorel.Skills;

/// <summary>
/// A chain of lightning drawn by a line renderer from the effect's position through its targets,
/// with jittered midpoints redrawn every 0.01 s and random widths. The drawn chain grows or
/// shrinks towards its full length by <see cref="chainSpeed"/> points per second.
/// </summary>
public sealed class S_ElectricEffect : GameBehaviour
{
    public const int point_Begin = 0;
    public const int point_Center_Left = 1;
    public const int point_Center = 2;
    public const int point_Cneter_Right = 3;
    public const int point_End = 4;
    public const float randomPosOffset = 0.3f;
    public const float randomWithOffsetMin = 1.0f;
    public const float randomWithOffsetMax = 2.0f;
    public const float RedrawInterval = 0.01f;

    public LineRenderer? lineRenderer;
    public List<ElectricData> electricDataSet = new();
    public List<Vector3> finalSet = new();
    public List<Transform> target = new();
    public WaitForSeconds timeWait = new(RedrawInterval);
    public float chainSpeed = 100f;

    // The drawn point count with its fraction kept, and grown by the time since the last redraw,
    // so the chain grows at chainSpeed at any frame rate (whole points per frame would never grow
    // below 0.01 s frames, and redraws are 0.01 s apart, not a frame).
    private float _drawnCount;
    private float _lastRedraw = -1f;
    private Vector3[] _scratch = Array.Empty<Vector3>();

    /// <summary>Points the line renderer draws now.</summary>
    public int DrawnCount => (int)_drawnCount;

    protected override void Start() => StartCoroutine(Beam());

    public IEnumerator Beam()
    {
        while (true)
        {
            Redraw();
            yield return timeWait;
        }
    }

    private void Redraw()
    {
        for (int k = 0; k < target.Count; k++)
        {
            if (electricDataSet.Count <= k) electricDataSet.Add(new ElectricData());
            var from = k == 0 ? Transform.Position : target[k - 1].Position;
            var to = target[k].Position;
            var p = electricDataSet[k].points;
            p[point_Begin] = from;
            p[point_End] = to;
            CalculateCenter(k);
            for (int i = 0; i < p.Length; i++) finalSet.Add(p[i]);
        }
        if (electricDataSet.Count > target.Count) electricDataSet.RemoveRange(target.Count, electricDataSet.Count - target.Count);

        float now = Time.TimeSinceStart;
        float step = (_lastRedraw < 0f ? Time.DeltaTime : now - _lastRedraw) * chainSpeed;
        _lastRedraw = now;
        float goal = finalSet.Count;
        _drawnCount = _drawnCount < goal ? MathF.Min(goal, _drawnCount + step) : MathF.Max(goal, _drawnCount - step);
        int drawn = Math.Min((int)_drawnCount, finalSet.Count);
        if (lineRenderer is not null)
        {
            if (_scratch.Length < finalSet.Count) _scratch = new Vector3[Math.Max(finalSet.Count, _scratch.Length * 2)];
            finalSet.CopyTo(_scratch);
            lineRenderer.SetPositions(_scratch.AsSpan(0, drawn));
            lineRenderer.StartWidth = RandomWithoffSet();
            lineRenderer.EndWidth = RandomWithoffSet();
        }
        finalSet.Clear();
    }

    public void CalculateCenter(int index)
    {
        var p = electricDataSet[index].points;
        var c = GetCenterRandomness(p[point_Begin], p[point_End]);
        p[point_Center] = c;
        p[point_Center_Left] = GetCenterRandomness(p[point_Begin], c);
        p[point_Cneter_Right] = GetCenterRandomness(c, p[point_End]);
    }

    public Vector3 GetCenterRandomness(Vector3 a, Vector3 b)
    {
        float mx = (a.X + b.X) * 0.5f, my = (a.Y + b.Y) * 0.5f;
        float x = GameRandom.Range(mx - randomPosOffset, mx + randomPosOffset);
        float y = GameRandom.Range(my - randomPosOffset, my + randomPosOffset);
        return new Vector3(x, y, 0f);
    }

    public float RandomWithoffSet() => GameRandom.Range(randomWithOffsetMin, randomWithOffsetMax);

    public void InitializeTarget()
    {
    }
}
