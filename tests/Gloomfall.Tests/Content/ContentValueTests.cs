/*
 * Writes values into a scene file, loads that scene into a running engine and compares what the
 * live objects hold. A table supplies field name, JSON text and expected value to one theory,
 * which reads the result by reflection so that fields, properties and private members go through
 * the same check. Separate tests cover the properties of the objects themselves and the sharing of
 * sound clips. The runtime and its folder are made anew for each test.
 */
using System.Numerics;
using System.Reflection;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using static Gloomfall.Tests.Content.ContentTestTypes;

namespace Gloomfall.Tests.Content;

/// <summary>Every kind of field value, written in a scene file and read back from the live component.</summary>
public sealed class ContentValueTests : IDisposable
{
    private readonly ContentFolder folder = new();
    private readonly Runtime runtime;

    public ContentValueTests()
    {
        // The library exists before the test has written its scene, so the tests rely on scene
        // files being read when they are loaded.
        runtime = new Runtime(new RuntimeOptions { Scenes = folder.Library() });
    }

    public void Dispose()
    {
        // The runtime goes first because its library still refers to the folder.
        runtime.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Values are compared as objects, so the expected one needs the field's own type: a boxed byte
    /// 255 does not equal a boxed int 255. The big row is 2^53 + 1, which a double cannot hold, so
    /// reading it through one would give a different number. In a colour, hex 80 is 128 of 255, and
    /// two further digits give alpha. Layer names set one bit each, Ground 8 and Water 4, while the
    /// bare number 6 is taken as the mask itself.
    /// </summary>
    public static TheoryData<string, string, object?> Values => new()
    {
        { "flag", "true", true },
        { "count", "-12", -12 },
        { "big", "9007199254740993", 9007199254740993L },
        { "small", "255", (byte)255 },
        { "speed", "2.5", 2.5f },
        { "precise", "0.1", 0.1 },
        { "label", "\"Gate\"", "Gate" },
        { "label", "null", null },
        { "mood", "\"Angry\"", Mood.Angry },
        { "locks", "\"Y\"", Locks.Y },
        { "locks", "[\"X\", \"Z\"]", Locks.X | Locks.Z },
        { "locks", "\"X, Y\"", Locks.X | Locks.Y },
        { "offset", "[1, -2]", new Vector2(1, -2) },
        { "size", "[4, 1, 2]", new Vector3(4, 1, 2) },
        { "turn", "[0, 90, 0]", MathUtil.Euler(0, 90, 0) },
        { "tint", "\"#ff8000\"", new Color(1f, 128 / 255f, 0f) },
        { "tint", "\"#ff800040\"", new Color(1f, 128 / 255f, 0f, 64 / 255f) },
        { "tint", "[0.2, 0.4, 0.6]", new Color(0.2f, 0.4f, 0.6f) },
        { "tint", "[0, 0, 0, 0.5]", new Color(0f, 0f, 0f, 0.5f) },
        { "mask", "[\"Ground\", \"Water\"]", new LayerMask((1 << 8) | (1 << 4)) },
        { "mask", "6", new LayerMask(6) },
        { "steps", "[0.5, 1, 2]", new[] { 0.5f, 1f, 2f } },
        { "counts", "[3, 1]", new List<int> { 3, 1 } },
        { "maybe", "7", 7 },
        { "maybe", "null", null },
        { "loadout", "{ \"ammo\": 9 }", new Loadout { ammo = 9, gun = "shotgun" } },
        { "loadouts", "[{ \"gun\": \"rifle\", \"muzzle\": [0, 1, 0] }, {}]", new List<Loadout> { new() { gun = "rifle", muzzle = Vector3.UnitY }, new() } },
        { "hit", "\"Hit\"", SoundBank.Hit },
        { "Speed2", "3", 3f },
        { "hidden", "4", 4f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_field_value_arrives_in_the_live_component(string field, string json, object? expected)
    {
        // The two dollar signs make double braces the holes and leave single braces as JSON. The
        // value goes in without quotes, so a string row has to bring its own.
        folder.Scene("Level", $$"""
            {
              "objects": [
                { "name": "Holder", "components": [ { "type": "Kinds", "fields": { "{{field}}": {{json}} } } ] }
              ]
            }
            """);

        runtime.LoadSceneNow("Level");

        var kinds = SceneObject.Find("Holder")!.GetComponent<Kinds>()!;
        Assert.Equal(expected, Read(kinds, field));
    }

    [Fact]
    public void Object_properties_have_defaults_and_take_two_number_positions()
    {
        // Plain gives nothing but its name and so shows the defaults; Placed departs from them
        // all.
        folder.Scene("Level", """
            {
              "objects": [
                { "name": "Plain" },
                { "name": "Placed", "tag": "Enemy", "layer": "Wall", "active": false, "position": [3, 4], "rotation": [0, 0, 90], "scale": [2, 2, 1],
                  "components": [ { "type": "Ticker", "enabled": false } ] }
              ]
            }
            """);

        runtime.LoadSceneNow("Level");

        // Searching the roots also reaches Placed, which is inactive.
        var roots = runtime.ActiveScene.Roots;
        var plain = ContentFolder.At(roots, "Plain");
        Assert.Equal((SceneObject.Untagged, 0, true), (plain.Tag, plain.Layer, plain.ActiveSelf));
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (plain.Transform.LocalPosition, plain.Transform.LocalRotation, plain.Transform.LocalScale));
        var placed = ContentFolder.At(roots, "Placed");
        Assert.Equal(("Enemy", 9, false), (placed.Tag, placed.Layer, placed.ActiveSelf));
        Assert.Equal(new Vector3(3, 4, 0), placed.Transform.LocalPosition);
        Assert.Equal(MathUtil.Euler(0, 0, 90), placed.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), placed.Transform.LocalScale);
        // The enabled switch stands beside the component's type, not among its fields.
        Assert.False(placed.GetComponent<Ticker>()!.Enabled);
    }

    [Fact]
    public void Sound_clips_are_found_by_name_one_clip_per_name()
    {
        // Two objects name the same clip, and both must receive one shared AudioClip, not two that
        // merely have equal names.
        folder.Scene("Level", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Kinds", "fields": { "clip": "Door" } } ] },
              { "name": "B", "components": [ { "type": "Kinds", "fields": { "clip": "Door" } } ] } ] }
            """);

        runtime.LoadSceneNow("Level");

        var a = SceneObject.Find("A")!.GetComponent<Kinds>()!.clip;
        Assert.Equal("Door", a!.Name);
        Assert.Same(a, SceneObject.Find("B")!.GetComponent<Kinds>()!.clip);
    }

    /// <summary>
    /// Looks for a field first and then a property, so "Speed2" falls through to the property. The
    /// match is case-sensitive and includes private members, which is how "hidden" reaches the
    /// private field and not the Hidden property. A name that matches neither throws a null
    /// reference.
    /// </summary>
    private static object? Read(object target, string name)
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = target.GetType();
        return type.GetField(name, any) is { } field ? field.GetValue(target) : type.GetProperty(name, any)!.GetValue(target);
    }
}
