/*
 * Converts JSON from content files into values that can be assigned to component and record
 * members. Read picks a branch by the declared type, and arrays, lists and data records call it
 * again for their parts. Names are resolved outside: assets, layers and templates through the
 * library, object paths through the reference scope. Bad input is thrown as a ValueProblem, and
 * each level it passes through adds its index or field name with At, so the final message tells
 * where in the value the fault lies.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Content;

/// <summary>Turns a JSON value into a value of a member's declared type.</summary>
internal sealed class FieldReader(ContentLibrary library, IReferenceScope scope)
{
    /// <param name="current">The member's present value: data records given as objects are filled in place.</param>
    public object? Read(JsonElement json, Type type, object? current)
    {
        // Unwrapped first so that the branches below see only the inner type. A nullable's present
        // value is boxed as the inner type, so a record can still be filled from it.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, inner, current);
        }
        // Comes before the null test and the built-in branches: a type with an asset resolver is
        // read by name, even if a later branch would also fit it, and ReadAsset deals with null
        // itself.
        if (library.AssetResolverFor(type) is { } resolver)
        {
            return ReadAsset(json, type, resolver);
        }
        // Null clears a member of any reference type. For a value type it falls through and is
        // refused further down.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }
        if (type == typeof(bool))
        {
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected("true or false", json);
        }
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a string", json);
        }
        if (type.IsEnum)
        {
            return ReadEnum(json, type);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            var value = ReadNumber(json);
            // The cast to object keeps the conditional from widening the float back to double; a
            // boxed double cannot be assigned to a float member by reflection.
            return type == typeof(float) ? (object)(float)value : value;
        }
        if (IsWholeNumberType(type))
        {
            return ReadWholeNumber(json, type);
        }
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(json, 2, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(json, 3, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Quaternion))
        {
            var v = ReadNumbers(json, 3, 3, "Euler degrees [x, y, z]");
            return MathUtil.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
        {
            return ReadColor(json);
        }
        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(json);
        }
        // Arrays and lists are built anew from the JSON; what the member held before is not merged
        // in.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var items = ReadItems(json, type.GetElementType()!);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(json, type.GetGenericArguments()[0]))
            {
                list.Add(item);
            }
            return list;
        }
        // Only types no earlier branch has claimed get here, so strings, arrays and lists are not
        // mistaken for references.
        if (IsReferenceType(type))
        {
            return ReadReference(json, type);
        }
        // The attribute must be on the type itself; one on a base class does not count.
        if (type.IsDefined(typeof(DataRecordAttribute), false))
        {
            return ReadRecord(json, type, current);
        }
        throw new ValueProblem($"values of type {TypeNames.Of(type)} cannot be set from content");
    }

    /// <summary>Reads 2 to 3 numbers or exactly 3, as object positions, rotations and scales take them.</summary>
    public static float[] ReadNumbers(JsonElement json, int min, int max, string shape)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            throw Expected(shape, json);
        }
        // Sized to the maximum, so values left out stay 0: [4, 5] read with 2 to 3 numbers gives
        // 4, 5, 0. A caller that must tell a missing number from a 0 has to ask the JSON for its
        // length.
        var numbers = new float[max];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                numbers[i] = (float)ReadNumber(item);
            }
            catch (ValueProblem p)
            {
                throw p.At($"[{i}]");
            }
            i++;
        }
        return numbers;
    }

    /// <summary>
    /// An interface counts because a component may implement it. Collection interfaces such as
    /// IList are left out and end in the "cannot be set" problem, since no object in a scene could
    /// stand for them.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || type.IsSubclassOf(typeof(Component))
        || type == typeof(Component) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));

    private static bool IsWholeNumberType(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ushort) || type == typeof(sbyte) || type == typeof(ulong);

    /// <summary>
    /// Returns the problem instead of throwing it, so that callers can use it in throw expressions.
    /// </summary>
    private static ValueProblem Expected(string what, JsonElement json) => new($"expected {what}, got {ContentJson.Kind(json)}");

    private static double ReadNumber(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Expected("a number", json);
        }
        var value = json.GetDouble();
        // Tested as a float even when the member is a double: 1e39 is a finite double but becomes
        // infinity as a float, so it is refused for both.
        return double.IsFinite(value) && float.IsFinite((float)value) ? value : throw new ValueProblem($"{json.GetRawText()} is out of range");
    }

    private static object ReadWholeNumber(JsonElement json, Type type)
    {
        // Decimal holds every long and ulong exactly, which a double does not. 3.0 and 1e3 pass as
        // whole numbers and 2.5 does not; a number too big for decimal also ends here.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out var value) || value != decimal.Truncate(value))
        {
            throw Expected("a whole number", json);
        }
        try
        {
            // Gives a box of exactly the member's type, as callers that unbox it need. A value
            // outside that type, such as 300 for a byte, overflows and is reported as out of
            // range.
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ValueProblem($"{json.GetRawText()} is out of range for {type.Name}");
        }
    }

    /// <summary>
    /// Takes names only, never numbers. A flags enum may combine them as "A, B" or ["A", "B"]; for
    /// any other enum, text with a comma is looked up whole and refused as an unknown name.
    /// </summary>
    private static object ReadEnum(JsonElement json, Type type)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            return flags && text.Contains(',') ? Combine(type, text.Split(',', StringSplitOptions.TrimEntries)) : EnumValue(type, text);
        }
        if (flags && json.ValueKind == JsonValueKind.Array)
        {
            var names = new List<string>();
            foreach (var item in json.EnumerateArray())
            {
                names.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Expected($"{type.Name} names", item));
            }
            return Combine(type, names);
        }
        throw Expected(flags ? $"a {type.Name} name, \"A, B\" or an array of names" : $"a {type.Name} name", json);
    }

    /// <summary>
    /// Joins the values bit by bit: names worth 1 and 4 give 5, which need not have a name of its
    /// own. No names at all, as from an empty array, give 0.
    /// </summary>
    private static object Combine(Type type, IEnumerable<string> names)
    {
        ulong bits = 0;
        foreach (var name in names)
        {
            bits |= Convert.ToUInt64(EnumValue(type, name), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    private static object EnumValue(Type type, string name)
    {
        // Compared with the known names first because Enum.Parse alone would also accept digits,
        // comma lists and surrounding spaces. Case must match.
        foreach (var known in Enum.GetNames(type))
        {
            if (known == name)
            {
                return Enum.Parse(type, name);
            }
        }
        throw new ValueProblem($"'{name}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    public static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // The length test leaves 6 or 8 characters after the '#', which fit a uint, and
            // AllowHexSpecifier admits no sign or spaces.
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                if (text.Length == 7)
                {
                    // Makes room for a full alpha so both forms unpack alike: "#ff8000" becomes
                    // 0xFF8000FF, which is red 1, green 128/255, blue 0, alpha 1.
                    rgba = (rgba << 8) | 0xFF;
                }
                return new Color((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
            }
            throw new ValueProblem($"'{text}' is not a colour: expected \"#rrggbb\" or \"#rrggbbaa\"");
        }
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var c = ReadNumbers(json, 3, 4, "[r, g, b] or [r, g, b, a]");
            // Only the channels present in the JSON are tested, as the array has four places even
            // for three numbers.
            foreach (var channel in c.AsSpan(0, json.GetArrayLength()))
            {
                if (channel is < 0f or > 1f)
                {
                    throw new ValueProblem($"colour channels go from 0 to 1, got {channel.ToString(CultureInfo.InvariantCulture)}");
                }
            }
            // The length decides the alpha, because a missing c[3] reads as 0 and would make [1,
            // 0, 0] fully transparent.
            return new Color(c[0], c[1], c[2], json.GetArrayLength() == 4 ? c[3] : 1f);
        }
        throw Expected("\"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] in 0..1", json);
    }

    /// <summary>
    /// An integer is taken as the mask's raw bits, so -1 sets all 32. Names set one bit each:
    /// layers 3 and 5 give 8 | 32 = 40, and an empty array gives 0.
    /// </summary>
    private LayerMask ReadLayerMask(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            return (int)ReadWholeNumber(json, typeof(int));
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected("an array of layer names or an integer", json);
        }
        var mask = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                throw Expected("layer names", item);
            }
            mask |= 1 << library.LayerOf(item.GetString()!);
        }
        return mask;
    }

    private List<object?> ReadItems(JsonElement json, Type itemType)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected($"an array of {TypeNames.Of(itemType)}", json);
        }
        var items = new List<object?>(json.GetArrayLength());
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                // Items have no present value to fill, so a record in a list starts from its own
                // defaults.
                items.Add(Read(item, itemType, null));
            }
            catch (ValueProblem p)
            {
                // Each item read so far was added, so the count is the index of the one that
                // failed: a fault in the third item is reported at [2].
                throw p.At($"[{items.Count}]");
            }
        }
        return items;
    }

    /// <summary>
    /// Text is a path looked up in the scope, and an object names a template. Null does not arrive
    /// here, since Read has already answered it for reference types.
    /// </summary>
    private object ReadReference(JsonElement json, Type type)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                {
                    var path = json.GetString()!;
                    return Adapt(scope.Find(path), type, $"'{path}'");
                }
            case JsonValueKind.Object:
                {
                    if (!json.TryGetProperty("template", out var name) || name.ValueKind != JsonValueKind.String
                        || ContentJson.UnknownProperty(json, ["template"]) is not null)
                    {
                        throw new ValueProblem("a template reference is { \"template\": \"Name\" } and nothing else");
                    }
                    // When the library has no template to give, the problem is raised as one that
                    // follows from an earlier one.
                    var template = library.TemplateForReference(name.GetString()!) ?? throw ValueProblem.AfterEarlier();
                    return Adapt(template, type, $"template '{name.GetString()}'");
                }
            default:
                throw Expected($"a path to an object, {{ \"template\": \"Name\" }} or null for {TypeNames.Of(type)}", json);
        }
    }

    /// <summary>
    /// Fits the object found to what the member holds: the object itself, its transform, or the
    /// component GetComponent returns for the type, which may be an interface.
    /// </summary>
    private object Adapt(SceneObject target, Type type, string what)
    {
        if (type == typeof(SceneObject))
        {
            return target;
        }
        if (type == typeof(Transform))
        {
            return target.Transform;
        }
        if (target.GetComponent(type) is { } component)
        {
            return component;
        }
        // An object that lost a component to an earlier problem may well have had this one.
        throw library.IsIncomplete(target) ? ValueProblem.AfterEarlier() : new ValueProblem($"{what} has no {TypeNames.Of(type)}");
    }

    private static object? ReadAsset(JsonElement json, Type type, INamedAssetResolver resolver)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A value type has no null to stand for "no asset", so it must be given a name.
            return type.IsValueType ? throw Expected($"the name of a {TypeNames.Of(type)}", json) : null;
        }
        if (json.ValueKind != JsonValueKind.String)
        {
            throw Expected($"the name of a {TypeNames.Of(type)}", json);
        }
        var name = json.GetString()!;
        var asset = resolver.Resolve(type, name);
        // A resolver that returns an asset of another type is treated like one that finds nothing,
        // so the later assignment cannot fail on the type.
        return asset is not null && type.IsInstanceOfType(asset) ? asset : throw new ValueProblem($"there is no {TypeNames.Of(type)} named '{name}'");
    }

    private object ReadRecord(JsonElement json, Type type, object? current)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected($"an object of {type.Name} fields", json);
        }
        // Filling the present record keeps the fields the JSON does not mention. One of a derived
        // type is not reused but replaced by a new instance of the declared type, whose
        // constructor may be non-public.
        var record = current is not null && current.GetType() == type ? current : Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var property in json.EnumerateObject())
        {
            var member = DataMembers.Find(type, property.Name, out var problem) ?? throw new ValueProblem(problem);
            try
            {
                // Nested records are read from the member's present value and then set back; the
                // setting back is needed for structs, as reflection hands out a boxed copy. Fields
                // are set one by one, so a problem in a later field leaves the earlier ones
                // changed.
                DataMembers.Set(member, record, Read(property.Value, DataMembers.TypeOf(member), DataMembers.Get(member, record)));
            }
            catch (ValueProblem p)
            {
                throw p.At($".{property.Name}");
            }
        }
        return record;
    }
}
