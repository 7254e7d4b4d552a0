/*
 * Shared equipment for the animator tests. AnimatorFixture owns a temporary content folder and a
 * GameHost rooted in it; Make builds an object with a Recorder and an Animator, and the test then
 * steps the host. Recorder is both the target of curves, through its properties, and the receiver
 * of events, through its methods.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Animation;

/// <summary>A host with a temporary content folder holding the controllers a test writes.</summary>
internal sealed class AnimatorFixture : IDisposable
{
    /// <summary>
    /// The random suffix keeps fixtures that run at the same time out of each other's folders.
    /// </summary>
    public readonly string ContentDir = Path.Combine(Path.GetTempPath(), "vantorel-anim-" + Guid.NewGuid().ToString("N")[..10]);
    public readonly GameHost Host;

    public AnimatorFixture()
    {
        Directory.CreateDirectory(Path.Combine(ContentDir, "animations"));
        Host = new GameHost(new HostOptions { ContentRoot = ContentDir });
    }

    public void Write(string relPath, string json)
    {
        var full = Path.Combine(ContentDir, relPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public static AnimatorController Parse(string json) => AnimatorControllerReader.Read(json, "test.json");

    public (GameObject Go, Animator Animator, Recorder Recorder) Make(AnimatorController controller)
    {
        var go = new GameObject("Animated");
        var rec = go.AddComponent<Recorder>();
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        return (go, a, rec);
    }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that is still in use must not fail a test that has passed, so an IOException
        // only leaves it behind.
        try { Directory.Delete(ContentDir, true); } catch (IOException) { }
    }
}

/// <summary>Receives animation events and records them with the frame they came in.</summary>
internal sealed class Recorder : GameBehaviour
{
    public readonly List<string> Calls = new();
    public Vector2 Anchored { get; set; }
    public float Fill { get; set; }
    public Color Tint { get; set; } = Color.White;
    public Sprite? Picture { get; set; }

    /// <summary>
    /// Counting in an int allocates nothing, unlike the string entries in Calls, so the allocation
    /// test uses Tick and TickBy.
    /// </summary>
    public int Ticks;
    public void Tick() => Ticks++;
    public void TickBy(int n) => Ticks += n;
    public void Mark() => Calls.Add("Mark@" + Time.FrameCount);
    public void Named(string what) => Calls.Add("Named:" + what);
    public void Pair(float from, float to) => Calls.Add($"Pair:{from}-{to}");
    public void Kind(LogLevel level) => Calls.Add("Kind:" + level);

    /// <summary>
    /// Each yield waits for a later frame, so the end entry shows that the routine was really
    /// carried on.
    /// </summary>
    public System.Collections.IEnumerator Routine(int frames)
    {
        Calls.Add("RoutineStart");
        for (int i = 0; i < frames; i++) yield return null;
        Calls.Add("RoutineEnd");
    }
}
