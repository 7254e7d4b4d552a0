using System.Numerics;
using System.Runtime.InteropServices;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

/// <summary>
/// A flick: people's strokes played in a twentieth of a second through the host's pointer at 60 frames
/// a second, every logged position a move of its own in the frame it falls in (as the desktop's mouse
/// reports motion between frames). The draw area keeps them, so the flick is classified as the same
/// shape drawn at its logged pace.
/// </summary>
public sealed class FastStrokeCaptureTests
{
    private const float Frame = 1f / 60f;
    private const float FlickSeconds = 0.06f;
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "match", "faststrokes");

    public static TheoryData<string> Strokes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder, "*.xml").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_flick_keeps_the_points_the_pointer_reported_and_is_classified_as_the_shape_drawn_slowly(string file)
    {
        using var host = new GameHost();
        host.MakeCurrent();
        var data = new GameObject("C_DataManager").AddComponent<C_DataManager>();
        Assert.True(data.IsLoaded);
        var area = S_DrawArea.Create<S_DrawArea>("Area", null, new Vector2(-1e5f), new Vector2(1e5f));
        area.GameObject.SetActive(true);
        List<V2>? handed = null;
        area.OnFinishDrawAddListener((ReadOnlySpan<V2> points) => handed = [.. points]);
        host.Step(Frame);

        using var stream = File.OpenRead(Path.Combine(Folder, file));
        var track = HumanStrokeLog.Parse(stream, file).Track;
        float scale = FlickSeconds / track[^1].Time;
        static Vector2 Screen(StrokePoint p) => new(p.Position.X, 1920f - p.Position.Y);

        host.Input.PointerDown(0, Screen(track[0]));
        host.Step(Frame);
        int next = 1;
        for (int frame = 1; next < track.Length; frame++)
        {
            for (; next < track.Length && track[next].Time * scale <= frame * Frame; next++)
                host.Input.PointerMove(0, Screen(track[next]));
            if (next == track.Length) host.Input.PointerUp(0, Screen(track[^1]));
            host.Step(Frame);
        }
        host.Step(Frame);

        Assert.NotNull(handed);
        var logged = track.Select(p => new V2(Screen(p).X, -Screen(p).Y)).ToList();
        int distinct = 1;
        for (int i = 1; i < logged.Count; i++) if (V2.SquareDistance(logged[i], logged[i - 1]) > area.minPointDistance) distinct++;
        Assert.True(handed!.Count >= distinct * 3 / 4, $"{file}: {handed.Count} of {distinct} logged points kept");

        var samples = data.GetAllSample();
        var slow = Recognizer.ClassifySpan(CollectionsMarshal.AsSpan(logged), samples, true);
        var flick = Recognizer.ClassifySpan(CollectionsMarshal.AsSpan(handed), samples, true);
        Assert.Equal(slow.MatchedSample, flick.MatchedSample);
    }
}
