/*
 * Turns JSON text that the caller has already loaded into clips, state machine data and override
 * maps. Each of the three readers parses the text, checks the kind of the root and its property
 * names, then walks down through the smaller readers. Shared helpers at the end do the checking
 * and throw with the file name, which serves only for messages. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Animation;

/// <summary>
/// Reads the animation content: clips (<c>clips/NAME.json</c>), state machines
/// (<c>NAME.controller.json</c>) and override sets (<c>NAME.override.json</c>). Every problem is
/// one <see cref="ContentException"/> naming the file.
/// </summary>
internal static class AnimationJson
{
    /// <summary>
    /// Lets content files carry comments and a trailing comma, which the parser refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The clip's name comes from the caller, not from the JSON. Only 'length' is required: without
    /// the others the clip does not loop, uses full root motion, keeps root rotation off and has no
    /// tracks or events.
    /// </summary>
    public static AnimationClip ReadClip(string name, string file, string text)
    {
        // The elements read below are views into this document and die with it on return, so
        // results must hold only copied strings and numbers, never a JsonElement.
        using var doc = Parse(file, text);
        var root = doc.RootElement;
        Expect(root, JsonValueKind.Object, file, "a clip is a JSON object");
        CheckKeys(root, file, "clip", "$schema", "length", "loop", "rootMotion", "rootRotation", "bones", "events");
        var length = Number(Required(root, "length", file), file, "length");
        // The AnimationClip constructor refuses such a length too, but its exception could not
        // name the file. The length is also settled first because key and event times are checked
        // against it.
        if (length <= 0f)
        {
            throw new ContentException(file, null, "'length' must be above 0 seconds");
        }
        var loop = root.TryGetProperty("loop", out var l) && Bool(l, file, "loop");
        var mode = RootMotionMode.Full;
        // When the property is absent the test stops before TryParse, so mode keeps the Full set
        // above. Case is ignored: "Horizontal" and "horizontal" read the same.
        if (root.TryGetProperty("rootMotion", out var rm) && !Enum.TryParse(rm.GetString(), true, out mode))
        {
            throw new ContentException(file, null, $"'rootMotion' is '{rm}', expected none, horizontal or full");
        }
        var rootRotation = root.TryGetProperty("rootRotation", out var rr) && Bool(rr, file, "rootRotation");
        var tracks = new List<BoneTrack>();
        if (root.TryGetProperty("bones", out var bones))
        {
            Expect(bones, JsonValueKind.Object, file, "'bones' is an object of bone paths");
            foreach (var bone in bones.EnumerateObject())
            {
                tracks.Add(ReadTrack(bone.Name, bone.Value, file, length));
            }
        }
        var events = new List<AnimationEvent>();
        if (root.TryGetProperty("events", out var evs))
        {
            Expect(evs, JsonValueKind.Array, file, "'events' is an array");
            foreach (var e in evs.EnumerateArray())
            {
                Expect(e, JsonValueKind.Object, file, "an event is { \"time\": seconds, \"function\": name }");
                CheckKeys(e, file, "event", "time", "function");
                var time = Number(Required(e, "time", file), file, "event time");
                var function = Required(e, "function", file).GetString();
                if (string.IsNullOrWhiteSpace(function))
                {
                    throw new ContentException(file, null, "an event has no function name");
                }
                // Both ends are allowed: in a clip of 1.5 s an event at 0 or 1.5 is accepted and
                // one at 1.6 is refused.
                if (time < 0f || time > length)
                {
                    throw new ContentException(file, null, $"event '{function}' at {time} s lies outside the clip (0 to {length} s)");
                }
                events.Add(new AnimationEvent(time, function));
            }
        }
        // Events may stand in any order in the file, since the constructor sorts them by time.
        return new AnimationClip(name, length, loop, [.. tracks], [.. events], mode, rootRotation);
    }

    /// <summary>
    /// Reads the shape of a state machine. State, clip and parameter names are passed on as plain
    /// strings and are not matched against each other here. States keep their file order.
    /// </summary>
    public static ControllerData ReadController(string file, string text)
    {
        using var doc = Parse(file, text);
        var root = doc.RootElement;
        Expect(root, JsonValueKind.Object, file, "a state machine is a JSON object");
        CheckKeys(root, file, "state machine", "$schema", "rootBone", "parameters", "defaultState", "anyState", "states");
        var parameters = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        var ps = Required(root, "parameters", file);
        Expect(ps, JsonValueKind.Object, file, "'parameters' is an object of name: bool|int|float|trigger");
        foreach (var p in ps.EnumerateObject())
        {
            // Type names must match exactly, so "Bool" is refused. If a name is given twice, the
            // later entry replaces the earlier one.
            parameters[p.Name] = p.Value.GetString() switch
            {
                "bool" => AnimatorParameterType.Bool,
                "int" => AnimatorParameterType.Int,
                "float" => AnimatorParameterType.Float,
                "trigger" => AnimatorParameterType.Trigger,
                _ => throw new ContentException(file, null, $"parameter '{p.Name}' has type '{p.Value}', expected bool, int, float or trigger"),
            };
        }
        var states = new List<AnimatorState>();
        var ss = Required(root, "states", file);
        Expect(ss, JsonValueKind.Array, file, "'states' is an array");
        foreach (var s in ss.EnumerateArray())
        {
            Expect(s, JsonValueKind.Object, file, "a state is an object");
            CheckKeys(s, file, "state", "name", "clip", "speed", "ignoreAnyState", "transitions");
            var name = Required(s, "name", file).GetString() ?? string.Empty;
            // A state without a clip uses its own name: a state "Run" gets the clip "Run". An
            // explicit null does the same.
            var clip = s.TryGetProperty("clip", out var c) ? c.GetString() ?? name : name;
            var speed = s.TryGetProperty("speed", out var sp) ? Number(sp, file, "speed") : 1f;
            var ignoreAny = s.TryGetProperty("ignoreAnyState", out var ia) && Bool(ia, file, "ignoreAnyState");
            states.Add(new AnimatorState(name, clip, ReadTransitions(s, "transitions", file), speed, ignoreAny));
        }
        var rootBone = root.TryGetProperty("rootBone", out var rb) ? rb.GetString() : null;
        var defaultState = Required(root, "defaultState", file).GetString() ?? string.Empty;
        // The machine's 'anyState' list has the same form as a state's own transitions, so one
        // reader serves both.
        return new ControllerData(parameters, [.. states], ReadTransitions(root, "anyState", file), defaultState, rootBone);
    }

    /// <summary>
    /// Returns the base's name and a map from replaced clip to replacement, and leaves applying
    /// them to the caller. Without 'clips' the map is empty; a clip listed twice takes its last
    /// replacement.
    /// </summary>
    public static (string Base, Dictionary<string, string> Clips) ReadOverride(string file, string text)
    {
        using var doc = Parse(file, text);
        var root = doc.RootElement;
        Expect(root, JsonValueKind.Object, file, "an override set is a JSON object");
        CheckKeys(root, file, "override set", "$schema", "base", "clips");
        var baseName = Required(root, "base", file).GetString() ?? string.Empty;
        var clips = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("clips", out var cs))
        {
            Expect(cs, JsonValueKind.Object, file, "'clips' is an object of replaced: replacement");
            foreach (var c in cs.EnumerateObject())
            {
                clips[c.Name] = c.Value.GetString() ?? string.Empty;
            }
        }
        return (baseName, clips);
    }

    /// <summary>
    /// Reads the list held in the named property and keeps its order. A missing property means no
    /// transitions and is no error.
    /// </summary>
    private static AnimatorTransition[] ReadTransitions(JsonElement owner, string property, string file)
    {
        if (!owner.TryGetProperty(property, out var ts))
        {
            return [];
        }
        Expect(ts, JsonValueKind.Array, file, $"'{property}' is an array of transitions");
        var list = new List<AnimatorTransition>();
        foreach (var t in ts.EnumerateArray())
        {
            Expect(t, JsonValueKind.Object, file, "a transition is an object");
            CheckKeys(t, file, "transition", "to", "when", "exitTime", "duration", "self");
            var to = Required(t, "to", file).GetString() ?? string.Empty;
            // Null means that no exit time was given, which stays distinct from an exit time of 0.
            float? exit = t.TryGetProperty("exitTime", out var e) ? Number(e, file, "exitTime") : null;
            var duration = t.TryGetProperty("duration", out var d) ? Number(d, file, "duration") : 0.1f;
            var self = t.TryGetProperty("self", out var sf) && Bool(sf, file, "self");
            // Stays empty when 'when' is missing, so such a transition carries no conditions.
            var conditions = new List<AnimatorCondition>();
            if (t.TryGetProperty("when", out var w))
            {
                Expect(w, JsonValueKind.Array, file, "'when' is an array of [parameter, test, value]");
                foreach (var c in w.EnumerateArray())
                {
                    conditions.Add(ReadCondition(c, file, to));
                }
            }
            list.Add(new AnimatorTransition(to, [.. conditions], exit, duration, self));
        }
        return [.. list];
    }

    /// <summary>
    /// Reads one [parameter, test] or [parameter, test, value] array. The transition's target is
    /// passed in only so that the message can say which transition is wrong.
    /// </summary>
    private static AnimatorCondition ReadCondition(JsonElement c, string file, string to)
    {
        // The order of these tests matters: asking for the length of a non-array throws, and so
        // does indexing past the end, so the kind comes first, then the length, then the two
        // strings.
        if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() is < 2 or > 3 || c[0].ValueKind != JsonValueKind.String || c[1].ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, null, $"a condition of the transition to '{to}' is {c.GetRawText()}, expected [\"parameter\", \"true|false|trigger|==|!=|>|<\", value]");
        }
        var name = c[0].GetString()!;
        var op = c[1].GetString();
        var mode = op switch
        {
            "true" => AnimatorConditionMode.True,
            "false" => AnimatorConditionMode.False,
            "trigger" => AnimatorConditionMode.Trigger,
            "==" => AnimatorConditionMode.Equals,
            "!=" => AnimatorConditionMode.NotEquals,
            ">" => AnimatorConditionMode.Greater,
            "<" => AnimatorConditionMode.Less,
            _ => throw new ContentException(file, null, $"condition on '{name}' has test '{op}', expected true, false, trigger, ==, !=, > or <"),
        };
        // The value must be there exactly when the test compares. ["speed", ">", 0.5] and
        // ["grounded", "true"] pass; ["speed", ">"] lacks a value and ["grounded", "true", 1] has
        // one too many.
        var needsValue = mode is not (AnimatorConditionMode.True or AnimatorConditionMode.False or AnimatorConditionMode.Trigger);
        if (needsValue != (c.GetArrayLength() == 3))
        {
            throw new ContentException(file, null, needsValue ? $"condition '{name} {op}' needs a value" : $"condition '{name} {op}' takes no value");
        }
        // Tests without a value store 0 as a filler. Compared values are floats, also when the
        // parameter is an int.
        return new AnimatorCondition(name, mode, needsValue ? Number(c[2], file, $"value of '{name}'") : 0f);
    }

    /// <summary>
    /// A channel that the bone leaves out becomes an empty key array, so a track may move only some
    /// of position, rotation and scale.
    /// </summary>
    private static BoneTrack ReadTrack(string path, JsonElement bone, string file, float length)
    {
        Expect(bone, JsonValueKind.Object, file, $"bone '{path}' is an object of position/rotation/scale keys");
        CheckKeys(bone, file, $"bone '{path}'", "position", "rotation", "scale");
        var pos = bone.TryGetProperty("position", out var p) ? ReadVectorKeys(p, file, path, "position", length) : [];
        var scale = bone.TryGetProperty("scale", out var s) ? ReadVectorKeys(s, file, path, "scale", length) : [];
        var rot = Array.Empty<RotationKey>();
        if (bone.TryGetProperty("rotation", out var r))
        {
            // Rotations are written as three Euler angles, so they go through the same reader and
            // time checks as the other channels. Each key is then converted here, once, at load.
            var euler = ReadVectorKeys(r, file, path, "rotation", length);
            rot = new RotationKey[euler.Length];
            for (var i = 0; i < euler.Length; i++)
            {
                rot[i] = new RotationKey(euler[i].Time, MathUtil.Euler(euler[i].Value));
            }
        }
        return new BoneTrack(path, pos, rot, scale);
    }

    /// <summary>
    /// Reads one channel's keys and ensures that their times rise strictly within the clip. Bone
    /// and channel names are used only in messages.
    /// </summary>
    private static VectorKey[] ReadVectorKeys(JsonElement keys, string file, string bone, string channel, float length)
    {
        Expect(keys, JsonValueKind.Array, file, $"bone '{bone}' {channel}: keys are [[time, x, y, z], ...]");
        var list = new List<VectorKey>();
        // Lower than any finite time, so the first key passes the rising test whatever its time.
        var last = float.NegativeInfinity;
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 4)
            {
                throw new ContentException(file, null, $"bone '{bone}' {channel}: key {k.GetRawText()} is not [time, x, y, z]");
            }
            var what = $"bone '{bone}' {channel} key";
            var t = Number(k[0], file, what);
            // Equal times are refused as well: 0, 0.5, 0.5 fails at the third key. Neighbouring
            // keys therefore lie a positive time apart.
            if (t <= last)
            {
                throw new ContentException(file, null, $"bone '{bone}' {channel}: key times must rise ({t} after {last})");
            }
            // A first key at -0.1 gets past the rising test and is stopped here. Keys at exactly 0
            // and at the clip's length are allowed.
            if (t < 0f || t > length)
            {
                throw new ContentException(file, null, $"bone '{bone}' {channel}: key at {t} s lies outside the clip (0 to {length} s)");
            }
            last = t;
            list.Add(new VectorKey(t, new Vector3(Number(k[1], file, what), Number(k[2], file, what), Number(k[3], file, what))));
        }
        return [.. list];
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    private static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, $"line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    /// <summary>
    /// Tests only that the property exists. A JSON null counts as present, so the kind of the value
    /// is left to the caller.
    /// </summary>
    private static JsonElement Required(JsonElement obj, string name, string file) =>
        obj.TryGetProperty(name, out var v) ? v : throw new ContentException(file, null, $"'{name}' is missing");

    /// <summary>
    /// Call this before enumerating an element, because enumerating the wrong kind throws an
    /// exception that does not name the file.
    /// </summary>
    private static void Expect(JsonElement e, JsonValueKind kind, string file, string problem)
    {
        if (e.ValueKind != kind)
        {
            throw new ContentException(file, null, problem);
        }
    }

    /// <summary>
    /// Catches misspelt optional properties, which would otherwise be passed over: "lop" for "loop"
    /// would quietly give a clip that does not loop. Names are compared with case. A new property
    /// must be added to its reader's list as well, or files using it are refused.
    /// </summary>
    private static void CheckKeys(JsonElement obj, string file, string what, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                throw new ContentException(file, null, $"{what}: unknown property '{p.Name}' (known: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>
    /// The kind is tested first because GetSingle throws on anything but a number; a quoted "1.5"
    /// is refused. A number too large for a float, such as 1e39, reads as infinity and fails the
    /// finite test.
    /// </summary>
    private static float Number(JsonElement e, string file, string what) =>
        e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle())
            ? e.GetSingle()
            : throw new ContentException(file, null, $"{what} is {e.GetRawText()}, expected a number");

    /// <summary>
    /// Accepts only the literals true and false, so 1 or a quoted "true" is an error.
    /// </summary>
    private static bool Bool(JsonElement e, string file, string what) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? e.GetBoolean()
            : throw new ContentException(file, null, $"'{what}' is {e.GetRawText()}, expected true or false");
}
