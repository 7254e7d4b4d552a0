/*
 * Checks that errors name the thing that was asked for, and that an exception in one behaviour
 * does not stop the others.
 */
namespace Vantorel.Engine.Tests.Core;

public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own host, and Dispose ends it.
    /// </summary>
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    internal sealed class Plain : GameBehaviour { }

    [Fact]
    public void Errors_name_what_is_missing()
    {
        var b = new GameObject("b").AddComponent<Plain>();
        Assert.Contains("\"Nope\"", Assert.Throws<ArgumentException>(() => b.Invoke("Nope", 1f)).Message);
        Assert.Contains("\"Nowhere\"", Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere")).Message);
        Assert.Contains("7", Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(7)).Message);
        Assert.Contains("\"ghost-x\"", Assert.Throws<KeyNotFoundException>(() => Templates.Get("ghost-x")).Message);
        Assert.Contains("missing/file.json", Assert.Throws<FileNotFoundException>(() => Content.ReadText("missing/file.json")).Message);
        // A path that climbs out of the content folder is refused by its form, with
        // ArgumentException instead of a file-not-found error.
        Assert.Throws<ArgumentException>(() => Content.Path("../secrets.txt"));
        // The message starts with "in.jsonl:2:", so the piece after the first colon is the line
        // number. The broken JSON sits on the second line.
        Assert.Contains("line 2", "line " + Assert.Throws<FormatException>(() => ScriptedInput.Parse("{\"frame\":1,\"type\":\"down\",\"x\":1,\"y\":2}\n{bad", "in.jsonl")).Message.Split(':')[1].Trim());
    }

    [Fact]
    public void A_failing_update_is_logged_and_others_keep_running()
    {
        // The throwing behaviour is created first, yet the counter must still reach 3 in three
        // frames.
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Counter>();
        _host.RunFrames(3);
        Assert.Equal(3, good.Count);
        Assert.True(_host.Logger.Contains(LogLevel.Error, "Thrower"));
        Assert.True(bad);
    }

    internal sealed class Thrower : GameBehaviour { protected override void Update() => throw new InvalidOperationException("boom"); }
    internal sealed class Counter : GameBehaviour { public int Count; protected override void Update() => Count++; }
}
