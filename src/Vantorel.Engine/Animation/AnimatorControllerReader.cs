/*
 * Turns controller JSON into an AnimatorController in one pass over a parsed document. Read takes
 * parameters, then clips, then layers, because states look their clips up by name; the
 * controller's constructor then links transitions and checks what needs the whole picture. The
 * small helpers at the end check the JSON kind before taking a value and build the error text. A
 * location string is passed down and extended at each level, so a message can point at the exact
 * field.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantorel.Engine.Animation;

/// <summary>
/// Reads a controller from JSON:
/// <code>
/// { "parameters": [ { "name": "Open", "type": "trigger" }, { "name": "Speed", "type": "float", "default": 1 } ],
///   "clips": { "Pop": { "length": 0.3, "loop": false,
///       "curves": [ { "path": "", "component": "Transform", "property": ["LocalScale.x", "LocalScale.y"],
///                     "interp": "smooth", "keys": [[0, 0], [0.2, 1.1, 0, 0], [0.3, 1]] } ],
///       "sprites": [ { "path": "Icon", "component": "Image", "property": "Sprite", "keys": [[0, "art/ui/a.svg"]] } ],
///       "events": [ { "time": 0.3, "function": "Done", "args": [1, "text"] } ] } },
///   "layers": [ { "name": "Base", "default": "Idle",
///       "states": [ { "name": "Idle" },
///                   { "name": "Pop", "clip": "Pop", "speed": 1, "behaviours": ["MyStateBehaviour"],
///                     "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ],
///       "anyState": [ { "to": "Pop", "conditions": [ { "param": "Open", "mode": "if" } ] } ] } ] }
/// </code>
/// Errors name the file and the field that is wrong.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// Content may carry comments and trailing commas, which strict JSON parsing would refuse.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AnimatorController Read(string json, string sourceName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_options); }
        catch (JsonException e) { throw new InvalidDataException($"{sourceName}: not valid JSON: {e.Message}", e); }
        // Elements are views into the document and stop working once it is disposed, so strings
        // and numbers are copied out of them before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(sourceName, "the file", "must be an object");
            // Without a "name" the file name serves: "animations/Panel/Panel.json" gives "Panel".
            string name = root.TryGetProperty("name", out var n) ? Str(n, sourceName, "name") : Path.GetFileNameWithoutExtension(sourceName);
            try
            {
                var parameters = new List<AnimatorControllerParameter>();
                if (root.TryGetProperty("parameters", out var ps))
                {
                    int i = 0;
                    foreach (var p in Arr(ps, sourceName, "parameters"))
                        parameters.Add(ReadParameter(p, sourceName, $"parameters[{i++}]"));
                }
                // A clip name that occurs twice keeps the later clip, whereas repeated parameter
                // or state names make a constructor throw.
                var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
                if (root.TryGetProperty("clips", out var cs))
                {
                    if (cs.ValueKind != JsonValueKind.Object) throw Bad(sourceName, "clips", "must be an object of clips by name");
                    foreach (var c in cs.EnumerateObject()) clips[c.Name] = ReadClip(c.Name, c.Value, sourceName);
                }
                if (!root.TryGetProperty("layers", out var ls)) throw Bad(sourceName, "layers", "is missing");
                var layers = new List<AnimatorControllerLayer>();
                int li = 0;
                foreach (var l in Arr(ls, sourceName, "layers")) layers.Add(ReadLayer(l, clips, sourceName, $"layers[{li++}]"));
                return new AnimatorController(name, parameters, layers);
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"{sourceName}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Reads one parameter. The type is matched without regard to case and decides which kind of
    /// "default" is legal; the default fields of the other types keep zero or false.
    /// </summary>
    private static AnimatorControllerParameter ReadParameter(JsonElement p, string src, string at)
    {
        var name = Str(Req(p, "name", src, at), src, at + ".name");
        var typeText = Str(Req(p, "type", src, at), src, at + ".type");
        var type = typeText.ToLowerInvariant() switch
        {
            "float" => AnimatorControllerParameterType.Float,
            "int" or "integer" => AnimatorControllerParameterType.Int,
            "bool" or "boolean" => AnimatorControllerParameterType.Bool,
            "trigger" => AnimatorControllerParameterType.Trigger,
            _ => throw Bad(src, at + ".type", $"\"{typeText}\" is not float, int, bool or trigger"),
        };
        float df = 0; int di = 0; bool db = false;
        if (p.TryGetProperty("default", out var d))
        {
            switch (type)
            {
                case AnimatorControllerParameterType.Float: df = Num(d, src, at + ".default"); break;
                case AnimatorControllerParameterType.Int:
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for 1.5 or a value beyond the int range, and both
                    // end in the same message.
                    if (d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out di)) throw Bad(src, at + ".default", "must be an integer");
                    break;
                // Bool and Trigger share this arm, so a trigger too may start as true.
                default:
                    if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(src, at + ".default", "must be true or false");
                    db = d.GetBoolean();
                    break;
            }
        }
        return new AnimatorControllerParameter(name, type, df, di, db);
    }

    /// <summary>
    /// Reads one clip: curves, sprites and events are each optional and give empty lists when
    /// absent. A length of zero is accepted, a negative one is not.
    /// </summary>
    private static AnimationClip ReadClip(string name, JsonElement c, string src)
    {
        string at = $"clips.{name}";
        if (c.ValueKind != JsonValueKind.Object) throw Bad(src, at, "must be an object");
        float length = Num(Req(c, "length", src, at), src, at + ".length");
        if (length < 0) throw Bad(src, at + ".length", "must not be negative");
        bool loop = c.TryGetProperty("loop", out var lp) && Bool(lp, src, at + ".loop");
        var curves = new List<FloatCurveBinding>();
        if (c.TryGetProperty("curves", out var cv))
        {
            int i = 0;
            foreach (var e in Arr(cv, src, at + ".curves"))
            {
                string cat = $"{at}.curves[{i++}]";
                var (path, component, props) = ReadBindingHead(e, src, cat);
                var interpText = e.TryGetProperty("interp", out var ip) ? Str(ip, src, cat + ".interp") : "linear";
                var interp = interpText.ToLowerInvariant() switch
                {
                    "linear" => CurveInterpolation.Linear,
                    "constant" or "step" => CurveInterpolation.Constant,
                    "smooth" => CurveInterpolation.Smooth,
                    _ => throw Bad(src, cat + ".interp", $"\"{interpText}\" is not linear, constant or smooth"),
                };
                var keys = new List<Keyframe>();
                int k = 0;
                // A key has two numbers or four; with two, both tangents stay zero. In the example
                // above, [0.2, 1.1, 0, 0] and [0.3, 1] are both valid, while three entries are
                // refused.
                foreach (var key in Arr(Req(e, "keys", src, cat), src, cat + ".keys"))
                {
                    string kat = $"{cat}.keys[{k++}]";
                    if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is not (2 or 4))
                        throw Bad(src, kat, "must be [time, value] or [time, value, inTangent, outTangent]");
                    float t = Num(key[0], src, kat), v = Num(key[1], src, kat);
                    float tin = 0, tout = 0;
                    if (key.GetArrayLength() == 4) { tin = Num(key[2], src, kat); tout = Num(key[3], src, kat); }
                    // Keys must come in time order, and equal times pass: 0.2 followed by 0.2 is
                    // accepted, 0.2 followed by 0.1 throws.
                    if (keys.Count > 0 && t < keys[^1].Time) throw Bad(src, kat, $"time {t} comes before the previous key's {keys[^1].Time}");
                    keys.Add(new Keyframe(t, v, tin, tout));
                }
                if (keys.Count == 0) throw Bad(src, cat + ".keys", "needs at least one key");
                var curve = new AnimationCurve(interp, keys.ToArray());
                // One curve object is shared by the listed properties: "LocalScale.x" and
                // "LocalScale.y" give two bindings on the same curve, so changing that curve would
                // affect both.
                foreach (var prop in props) curves.Add(new FloatCurveBinding(new AnimationBinding(path, component, prop), curve));
            }
        }
        var sprites = new List<SpriteCurveBinding>();
        if (c.TryGetProperty("sprites", out var sv))
        {
            int i = 0;
            foreach (var e in Arr(sv, src, at + ".sprites"))
            {
                string sat = $"{at}.sprites[{i++}]";
                var (path, component, props) = ReadBindingHead(e, src, sat);
                var times = new List<float>();
                var paths = new List<string?>();
                int k = 0;
                foreach (var key in Arr(Req(e, "keys", src, sat), src, sat + ".keys"))
                {
                    string kat = $"{sat}.keys[{k++}]";
                    if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2) throw Bad(src, kat, "must be [time, spritePath]");
                    float t = Num(key[0], src, kat);
                    // The same order rule as for curve keys: a time may repeat but not go back.
                    if (times.Count > 0 && t < times[^1]) throw Bad(src, kat, $"time {t} comes before the previous key's {times[^1]}");
                    times.Add(t);
                    // A JSON null is a legal key value and is kept as null; Str would reject it,
                    // so it is tested first.
                    paths.Add(key[1].ValueKind == JsonValueKind.Null ? null : Str(key[1], src, kat));
                }
                foreach (var prop in props) sprites.Add(new SpriteCurveBinding(new AnimationBinding(path, component, prop), times.ToArray(), paths.ToArray()));
            }
        }
        var events = new List<AnimationEvent>();
        if (c.TryGetProperty("events", out var ev))
        {
            int i = 0;
            foreach (var e in Arr(ev, src, at + ".events"))
            {
                string eat = $"{at}.events[{i++}]";
                float t = Num(Req(e, "time", src, eat), src, eat + ".time");
                // The small tolerance lets a time that is a rounding error past the end through,
                // and the Min below pulls it back. With length 1, a time of 1.0000005 is accepted
                // and stored as 1, so no stored time exceeds the length.
                if (t < 0 || t > length + 1e-6f) throw Bad(src, eat + ".time", $"{t} lies outside the clip's 0..{length}");
                var fn = Str(Req(e, "function", src, eat), src, eat + ".function");
                var args = new List<object?>();
                if (e.TryGetProperty("args", out var a))
                {
                    int ai = 0;
                    foreach (var x in Arr(a, src, eat + ".args"))
                    {
                        // Numbers are always boxed as double, so the 1 in the example above
                        // arrives as 1.0 and a cast straight to int would fail. Nested arrays and
                        // objects are refused.
                        args.Add(x.ValueKind switch
                        {
                            JsonValueKind.Number => x.GetDouble(),
                            JsonValueKind.String => x.GetString(),
                            JsonValueKind.True => true,
                            JsonValueKind.False => false,
                            JsonValueKind.Null => null,
                            _ => throw Bad(src, $"{eat}.args[{ai}]", "must be a number, text, true, false or null"),
                        });
                        ai++;
                    }
                }
                // Events keep the order they have in the JSON; they are neither sorted nor checked
                // for order here.
                events.Add(new AnimationEvent(MathF.Min(t, length), fn, args.ToArray()));
            }
        }
        return new AnimationClip(name, length, loop, curves, sprites, events);
    }

    /// <summary>
    /// Reads the target fields that curves and sprites have in common. "property" may be one text
    /// or an array of texts, and both come back as a list with at least one entry, so callers just
    /// loop. A missing "path" becomes the empty string.
    /// </summary>
    private static (string Path, string Component, List<string> Props) ReadBindingHead(JsonElement e, string src, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(src, at, "must be an object");
        string path = e.TryGetProperty("path", out var p) ? Str(p, src, at + ".path") : "";
        string component = Str(Req(e, "component", src, at), src, at + ".component");
        var props = new List<string>();
        var pr = Req(e, "property", src, at);
        if (pr.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in pr.EnumerateArray()) props.Add(Str(x, src, at + ".property"));
            if (props.Count == 0) throw Bad(src, at + ".property", "lists no property");
        }
        else props.Add(Str(pr, src, at + ".property"));
        return (path, component, props);
    }

    /// <summary>
    /// Reads one layer, with its states and any-state transitions. Clips are looked up in the
    /// dictionary passed in, so two states naming the same clip share one instance.
    /// </summary>
    private static AnimatorControllerLayer ReadLayer(JsonElement l, Dictionary<string, AnimationClip> clips, string src, string at)
    {
        string name = l.TryGetProperty("name", out var n) ? Str(n, src, at + ".name") : "Base Layer";
        // From here on messages give the layer by name instead of by its position, as the states
        // below do once their own name is known.
        at = $"layer \"{name}\"";
        var states = new List<AnimatorState>();
        int si = 0;
        foreach (var s in Arr(Req(l, "states", src, at), src, at + ".states"))
        {
            string sat = $"{at}.states[{si++}]";
            // Reading the name first also proves that the element is an object, which the optional
            // lookups below rely on.
            var sname = Str(Req(s, "name", src, sat), src, sat + ".name");
            sat = $"{at} state \"{sname}\"";
            AnimationClip? clip = null;
            // A state may go without a clip, by leaving the field out or setting it to null. A
            // name that is not in "clips" is an error.
            if (s.TryGetProperty("clip", out var c) && c.ValueKind != JsonValueKind.Null)
            {
                var cname = Str(c, src, sat + ".clip");
                if (!clips.TryGetValue(cname, out clip)) throw Bad(src, sat + ".clip", $"unknown clip \"{cname}\"");
            }
            // Any number Num accepts will do, zero and negative ones included.
            float speed = s.TryGetProperty("speed", out var sp) ? Num(sp, src, sat + ".speed") : 1f;
            var behaviours = new List<string>();
            // Behaviours are kept as plain names; nothing here checks that such a type exists.
            if (s.TryGetProperty("behaviours", out var bs))
                foreach (var b in Arr(bs, src, sat + ".behaviours")) behaviours.Add(Str(b, src, sat + ".behaviours"));
            var transitions = new List<AnimatorStateTransition>();
            if (s.TryGetProperty("transitions", out var ts))
            {
                int ti = 0;
                foreach (var t in Arr(ts, src, sat + ".transitions")) transitions.Add(ReadTransition(t, src, $"{sat}.transitions[{ti++}]"));
            }
            states.Add(new AnimatorState(sname, clip, speed, behaviours, transitions));
        }
        var any = new List<AnimatorStateTransition>();
        if (l.TryGetProperty("anyState", out var a))
        {
            int ti = 0;
            foreach (var t in Arr(a, src, at + ".anyState")) any.Add(ReadTransition(t, src, $"{at}.anyState[{ti++}]"));
        }
        // Null tells the layer to start in its first state. An explicit JSON null is refused as
        // not being text.
        string? def = l.TryGetProperty("default", out var d) ? Str(d, src, at + ".default") : null;
        return new AnimatorControllerLayer(name, states, def, any);
    }

    /// <summary>
    /// Reads one transition, from a state or from any state. The target and parameter names stay
    /// text here; AnimatorController's Link resolves them and checks that each mode suits its
    /// parameter's type.
    /// </summary>
    private static AnimatorStateTransition ReadTransition(JsonElement t, string src, string at)
    {
        var to = Str(Req(t, "to", src, at), src, at + ".to");
        // Null means that no exit time was given, which differs from an exit time of 0.
        float? exit = t.TryGetProperty("exitTime", out var e) && e.ValueKind != JsonValueKind.Null ? Num(e, src, at + ".exitTime") : null;
        float offset = t.TryGetProperty("offset", out var o) ? Num(o, src, at + ".offset") : 0f;
        var conditions = new List<AnimatorCondition>();
        if (t.TryGetProperty("conditions", out var cs))
        {
            int i = 0;
            foreach (var c in Arr(cs, src, at + ".conditions"))
            {
                string cat = $"{at}.conditions[{i++}]";
                var param = Str(Req(c, "param", src, cat), src, cat + ".param");
                var modeText = Str(Req(c, "mode", src, cat), src, cat + ".mode");
                var mode = modeText.ToLowerInvariant() switch
                {
                    "if" or "true" => AnimatorConditionMode.If,
                    "ifnot" or "false" => AnimatorConditionMode.IfNot,
                    "greater" or ">" => AnimatorConditionMode.Greater,
                    "less" or "<" => AnimatorConditionMode.Less,
                    "equals" or "==" => AnimatorConditionMode.Equals,
                    "notequal" or "!=" => AnimatorConditionMode.NotEqual,
                    _ => throw Bad(src, cat + ".mode", $"\"{modeText}\" is not if, ifNot, greater, less, equals or notEqual"),
                };
                // Without "value" the threshold is 0, so { "param": "Speed", "mode": ">" }
                // compares against zero.
                float threshold = c.TryGetProperty("value", out var v) ? Num(v, src, cat + ".value") : 0f;
                conditions.Add(new AnimatorCondition(param, mode, threshold));
            }
        }
        // A transition must state when it may happen. An exitTime of 0 counts, as does a single
        // condition; an empty "conditions" array alone does not.
        if (exit is null && conditions.Count == 0) throw Bad(src, at, "needs an exitTime or at least one condition");
        return new AnimatorStateTransition(to, conditions, exit, offset);
    }

    /// <summary>
    /// Fetches a required field. The object check comes first because TryGetProperty throws its own
    /// exception on other kinds, without the location. A field holding null counts as present and
    /// is left to the caller's type check.
    /// </summary>
    private static JsonElement Req(JsonElement e, string prop, string src, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(src, at, "must be an object");
        return e.TryGetProperty(prop, out var v) ? v : throw Bad(src, at + "." + prop, "is missing");
    }

    private static JsonElement.ArrayEnumerator Arr(JsonElement e, string src, string at)
        => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Bad(src, at, "must be an array");

    /// <summary>
    /// JSON null has its own kind and is refused, so GetString can't return null here. Empty text
    /// is accepted.
    /// </summary>
    private static string Str(JsonElement e, string src, string at)
        => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad(src, at, "must be text");

    // Times, speeds and values of a controller: finite and within a million, so no clip or wait is endless.
    private const float MaxNumber = 1_000_000f;

    /// <summary>
    /// Gives a finite float within the limit or throws. The kind is tested first since TryGetSingle
    /// throws on non-numbers. The finite test matters because a number too large for a float, such
    /// as 1e40, can parse as infinity. 1000000 itself passes, 1000001 doesn't.
    /// </summary>
    private static float Num(JsonElement e, string src, string at)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Bad(src, at, $"must be a number, found {e.ValueKind.ToString().ToLowerInvariant()}");
        if (!e.TryGetSingle(out float v) || !float.IsFinite(v) || MathF.Abs(v) > MaxNumber)
            throw Bad(src, at, $"must be a number from -{MaxNumber} to {MaxNumber}, found {e.GetRawText()}");
        return v;
    }

    private static bool Bool(JsonElement e, string src, string at)
        => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Bad(src, at, "must be true or false");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// switch arms and conditional expressions. A message reads like "Panel.json: clips.Pop.length
    /// must not be negative."
    /// </summary>
    private static InvalidDataException Bad(string src, string at, string what)
        => new($"{src}: {at} {what}.");

    internal static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
