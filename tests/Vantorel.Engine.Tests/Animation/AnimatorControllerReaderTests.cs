/*
 * Checks how controller JSON becomes an AnimatorController, and how bad JSON is refused. Most
 * checks hand text straight to AnimatorControllerReader.Read, where the path serves only for the
 * name and for messages. The last test goes through AnimatorController.Load, which needs a host
 * and a file on disk.
 */
namespace Vantorel.Engine.Tests.Animation;

public class AnimatorControllerReaderTests
{
    /// <summary>
    /// Holds one of each main element. The event at 0.5 sits exactly on the clip's end, which is
    /// still allowed.
    /// </summary>
    private const string Valid = """
    { "parameters": [ { "name": "Go", "type": "trigger" }, { "name": "Count", "type": "int", "default": 3 } ],
      "clips": { "A": { "length": 0.5, "curves": [ { "component": "Transform", "property": ["LocalScale.x", "LocalScale.y"], "keys": [[0, 0], [0.5, 1]] } ],
                        "events": [ { "time": 0.5, "function": "Mark" } ] } },
      "layers": [ { "name": "Base", "default": "Idle",
          "states": [ { "name": "Idle" }, { "name": "A", "clip": "A", "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ],
          "anyState": [ { "to": "A", "conditions": [ { "param": "Go", "mode": "if" } ] } ] } ] }
    """;

    [Fact]
    public void Reads_parameters_clips_states_and_transitions()
    {
        var c = AnimatorControllerReader.Read(Valid, "animations/T.json");
        // The name is the file name without folder or extension.
        Assert.Equal("T", c.Name);
        Assert.Equal(2, c.Parameters.Length);
        Assert.Equal(3, c.Parameters[1].DefaultInt);
        var layer = Assert.Single(c.Layers);
        Assert.Equal(0, layer.DefaultStateIndex);
        var a = layer.States[1];
        // A curve entry with a list of properties is split into one curve for each property, with
        // the same keys, so one entry gives two.
        Assert.Equal(2, a.Clip!.Curves.Length);
        Assert.Equal("LocalScale.y", a.Clip.Curves[1].Binding.Property);
        // The state takes its length from its clip.
        Assert.Equal(0.5f, a.Length);
        Assert.Single(layer.AnyStateTransitions);
    }

    /// <summary>
    /// Each row breaks one rule in an otherwise acceptable file. Keys must run forward in time, so
    /// [1, 0] followed by [0, 1] is reported at keys[1]. An event at 2 lies outside a clip of
    /// length 1. The value 1e39 is valid JSON but larger than a float can hold, so it must be
    /// caught as out of range.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{ "layers": [] }""", "has no layers")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": "Nope" } ] } ] }""", "unknown clip \"Nope\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "B", "exitTime": 1 } ] } ] } ] }""", "unknown state \"B\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] } ] }""", "needs an exitTime or at least one condition")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "param": "X", "mode": "if" } ] } ] } ] } ] }""", "unknown parameter \"X\"")]
    [InlineData("""{ "parameters": [ { "name": "F", "type": "float" } ], "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "param": "F", "mode": "equals" } ] } ] } ] } ] }""", "does not apply to Float")]
    [InlineData("""{ "parameters": [ { "name": "F", "type": "colour" } ], "layers": [ { "states": [ { "name": "A" } ] } ] }""", "parameters[0].type")]
    [InlineData("""{ "clips": { "C": { "length": 1, "curves": [ { "component": "T", "property": "p", "keys": [[1, 0], [0, 1]] } ] } }, "layers": [ { "states": [ { "name": "A" } ] } ] }""", "clips.C.curves[0].keys[1]")]
    [InlineData("""{ "clips": { "C": { "length": 1, "events": [ { "time": 2, "function": "F" } ] } }, "layers": [ { "states": [ { "name": "A" } ] } ] }""", "clips.C.events[0].time")]
    [InlineData("""{ "clips": { "C": { "length": "long" } }, "layers": [ { "states": [ { "name": "A" } ] } ] }""", "clips.C.length must be a number")]
    [InlineData("""{ "layers": [ { "name": "L", "default": "Z", "states": [ { "name": "A" } ] } ] }""", "default state \"Z\"")]
    [InlineData("""{ "clips": { "C": { "length": 1e39 } }, "layers": [ { "states": [ { "name": "A" } ] } ] }""", "clips.C.length must be a number from")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "speed": 5e6 } ] } ] }""", "speed must be a number from")]
    public void Bad_files_name_the_file_and_the_field(string json, string fragment)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimatorControllerReader.Read(json, "animations/Bad.json"));
        Assert.Contains("animations/Bad.json", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Load_maps_a_resource_path_to_the_content_file_and_caches_it()
    {
        // Load is static and takes no root folder, so the fixture's host has to exist before the
        // call for the file to be found.
        using var f = new AnimatorFixture();
        f.Write("animations/Panel/Panel.json", Valid);
        var a = AnimatorController.Load("Animations/Panel/Panel");
        Assert.Same(a, AnimatorController.Load("Animations/Panel/Panel"));
        // The leading folder becomes lower case, the rest keeps its case, and .json is added.
        Assert.Equal("animations/Panel/Panel.json", AnimatorController.ResolveContentPath("Animations/Panel/Panel"));
        var missing = Assert.Throws<FileNotFoundException>(() => AnimatorController.Load("Animations/None/None"));
        // The message quotes the path the caller asked for, which is easier to search for in game
        // code.
        Assert.Contains("Animations/None/None", missing.Message);
    }
}
