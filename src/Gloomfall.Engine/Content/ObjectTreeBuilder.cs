using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Engine.Content;

/// <summary>
/// Builds the objects of one content file, detached from any scene, in two passes: first every
/// object and component (so that every path has somewhere to lead), then every field value.
/// </summary>
internal sealed class ObjectTreeBuilder : IReferenceScope
{
    private static readonly string[] ObjectProperties =
        ["name", "tag", "layer", "render", "active", "position", "rotation", "scale", "template", "overrides", "components", "children"];

    private static readonly string[] TemplateRootProperties = ["$schema", .. ObjectProperties];

    private static readonly string[] ComponentProperties = ["type", "fields", "enabled"];

    private readonly ContentLibrary library;
    private readonly bool templateFile;
    private readonly List<SceneObject> roots = [];
    private readonly List<Pending> pending = [];
    private readonly FieldReader reader;

    public ObjectTreeBuilder(ContentLibrary library, string file, bool templateFile)
    {
        this.library = library;
        this.templateFile = templateFile;
        File = file;
        reader = new FieldReader(library, this);
    }

    /// <summary>The content file's name, as messages give it.</summary>
    public string File { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <param name="label">Names the entry in messages while it has no name: "objects[2]".</param>
    /// <param name="created">Told of the root as soon as it exists, before its children and fields.</param>
    public SceneObject AddRoot(JsonElement json, string label, Action<SceneObject>? created = null)
    {
        var root = Build(json, null, null, label, created);
        roots.Add(root);
        return root;
    }

    /// <summary>Adds a root made by code (the tile grid's "Tiles").</summary>
    public void AddRoot(SceneObject root) => roots.Add(root);

    /// <summary>Creates the components of a "components" list on an object; their fields are set in the second pass.</summary>
    /// <param name="reuseExisting">A listed type the object already has configures that component instead of adding another.</param>
    public void AddComponents(SceneObject obj, JsonElement list, Site site, bool reuseExisting = false)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Fail(site, $"components: expected an array, got {ContentJson.Kind(list)}");
        }
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            AddComponent(obj, entry, site, $"components[{index}]", reuseExisting);
            index++;
        }
    }

    /// <summary>Second pass: sets the fields and overrides in file order, now that all objects exist.</summary>
    public void ResolveFields()
    {
        foreach (var item in pending)
        {
            if (item.Component is { } component)
            {
                SetFields(component, item.Json, item.Site);
                continue;
            }
            foreach (var entry in item.Json.EnumerateObject())
            {
                var type = library.Types.Find(entry.Name, out var problem) ?? Fail<Type>(item.Site, $"overrides: {problem}");
                var target = item.Object!.GetComponent(type)
                    ?? Fail<Component>(item.Site, $"overrides: the template's root has no {entry.Name}");
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Fail(item.Site, $"overrides: {entry.Name}: expected an object of fields, got {ContentJson.Kind(entry.Value)}");
                }
                SetFields(target, entry.Value, item.Site);
            }
        }
        pending.Clear();
    }

    public SceneObject Find(string path)
    {
        if (path == ".")
        {
            return templateFile ? roots[0] : throw new ValueProblem("'.' (the template's root) only has a meaning in template files");
        }
        var names = path.Split('/');
        if (Array.IndexOf(names, "") >= 0)
        {
            throw new ValueProblem($"'{path}' is not a path of object names");
        }
        var current = templateFile ? roots[0] : null;
        for (var i = 0; i < names.Length; i++)
        {
            var candidates = current is null ? roots : current.Transform.Children.Select(c => c.SceneObject);
            var matches = candidates.Where(c => c.Name == names[i]).Take(2).ToList();
            if (matches.Count != 1)
            {
                var scope = i > 0 ? $"'{string.Join('/', names, 0, i)}'" : templateFile ? "the template's root" : "the scene";
                var (one, many) = i == 0 && !templateFile ? ("root object", "root objects") : ("child", "children");
                throw new ValueProblem(matches.Count == 0
                    ? $"path '{path}' leads nowhere: {scope} has no {one} '{names[i]}'"
                    : $"path '{path}' is ambiguous: {scope} has several {many} named '{names[i]}'");
            }
            current = matches[0];
        }
        return current!;
    }

    [DoesNotReturn]
    public T Fail<T>(Site site, string problem) => throw new ContentException(File, site.ObjectPath, site.Prefix + problem);

    [DoesNotReturn]
    public void Fail(Site site, string problem) => throw new ContentException(File, site.ObjectPath, site.Prefix + problem);

    private SceneObject Build(JsonElement json, SceneObject? parent, string? parentPath, string label, Action<SceneObject>? created)
    {
        var site = new Site(parentPath is null ? label : $"{parentPath}/{label}");
        if (json.ValueKind != JsonValueKind.Object)
        {
            Fail(site, $"expected an object, got {ContentJson.Kind(json)}");
        }
        string? name = null;
        if (json.TryGetProperty("name", out var nameJson))
        {
            name = nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : Fail<string>(site, $"name: expected a string, got {ContentJson.Kind(nameJson)}");
            if (name.Length == 0 || name.Contains('/') || name == ".")
            {
                Fail(site, $"'{name}' cannot be an object name: names are not empty, not \".\" and have no '/'");
            }
            site = new Site(parentPath is null ? name : $"{parentPath}/{name}");
        }
        var allowed = templateFile && parent is null ? TemplateRootProperties : ObjectProperties;
        if (ContentJson.UnknownProperty(json, allowed) is { } unknown)
        {
            Fail(site, $"unknown property '{unknown}'");
        }

        SceneObject obj;
        var fromTemplate = json.TryGetProperty("template", out var templateJson);
        if (fromTemplate)
        {
            var templateName = templateJson.ValueKind == JsonValueKind.String
                ? templateJson.GetString()!
                : Fail<string>(site, $"template: expected a template name, got {ContentJson.Kind(templateJson)}");
            SceneObject template;
            try
            {
                template = library.TemplateForInstance(templateName);
            }
            catch (ValueProblem p)
            {
                throw new ContentException(File, site.ObjectPath, p.Message);
            }
            obj = ObjectCloner.Clone(template);
            if (name is null)
            {
                site = new Site(parentPath is null ? obj.Name : $"{parentPath}/{obj.Name}");
            }
        }
        else
        {
            obj = name is not null ? new SceneObject(name, null) : Fail<SceneObject>(site, "missing \"name\"");
        }
        created?.Invoke(obj);
        if (name is not null)
        {
            obj.Name = name;
        }
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        ApplyObjectProperties(obj, json, site);

        if (json.TryGetProperty("components", out var components))
        {
            AddComponents(obj, components, site);
        }
        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (!fromTemplate)
            {
                Fail(site, "\"overrides\" only goes with \"template\"");
            }
            if (overrides.ValueKind != JsonValueKind.Object)
            {
                Fail(site, $"overrides: expected an object of component type names, got {ContentJson.Kind(overrides)}");
            }
            pending.Add(new Pending(null, obj, overrides, site));
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Fail(site, $"children: expected an array, got {ContentJson.Kind(children)}");
            }
            var index = 0;
            foreach (var child in children.EnumerateArray())
            {
                Build(child, obj, site.ObjectPath, $"children[{index}]", null);
                index++;
            }
        }
        return obj;
    }

    private void ApplyObjectProperties(SceneObject obj, JsonElement json, Site site)
    {
        try
        {
            if (json.TryGetProperty("tag", out var tag))
            {
                obj.Tag = tag.ValueKind == JsonValueKind.String ? library.CheckTag(tag.GetString()!) : throw Expected("tag", "a tag name", tag);
            }
            if (json.TryGetProperty("layer", out var layer))
            {
                obj.Layer = layer.ValueKind == JsonValueKind.String ? library.LayerOf(layer.GetString()!) : throw Expected("layer", "a layer name", layer);
            }
            if (json.TryGetProperty("render", out var render))
            {
                obj.RenderFlags = Flags(render);
            }
            if (json.TryGetProperty("active", out var active))
            {
                obj.SetActiveRaw(active.ValueKind is JsonValueKind.True or JsonValueKind.False ? active.GetBoolean() : throw Expected("active", "true or false", active));
            }
            if (json.TryGetProperty("position", out var position))
            {
                var p = Numbers(position, "position", 2, "[x, y] or [x, y, z]");
                obj.Transform.LocalPosition = new(p[0], p[1], p[2]);
            }
            if (json.TryGetProperty("rotation", out var rotation))
            {
                var r = Numbers(rotation, "rotation", 3, "Euler degrees [x, y, z]");
                obj.Transform.LocalEulerAngles = new(r[0], r[1], r[2]);
            }
            if (json.TryGetProperty("scale", out var scale))
            {
                var s = Numbers(scale, "scale", 3, "[x, y, z]");
                obj.Transform.LocalScale = new(s[0], s[1], s[2]);
            }
        }
        catch (ValueProblem p)
        {
            Fail(site, p.Message);
        }

        static float[] Numbers(JsonElement json, string property, int min, string shape)
        {
            try
            {
                return FieldReader.ReadNumbers(json, min, 3, shape);
            }
            catch (ValueProblem p)
            {
                throw new ValueProblem($"{property}{p.Location}: {p.Message}");
            }
        }

        RenderFlags Flags(JsonElement json)
        {
            try
            {
                return (RenderFlags)reader.Read(json, typeof(RenderFlags), null)!;
            }
            catch (ValueProblem p)
            {
                throw new ValueProblem($"render{p.Location}: {p.Message}");
            }
        }

        static ValueProblem Expected(string property, string what, JsonElement value) =>
            new($"{property}: expected {what}, got {ContentJson.Kind(value)}");
    }

    private void AddComponent(SceneObject obj, JsonElement entry, Site site, string label, bool reuseExisting)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Fail(site, $"{label}: expected an object, got {ContentJson.Kind(entry)}");
        }
        if (ContentJson.UnknownProperty(entry, ComponentProperties) is { } unknown)
        {
            Fail(site, $"{label}: unknown property '{unknown}'");
        }
        if (!entry.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            Fail(site, $"{label}: missing \"type\" (a component type name)");
        }
        var type = library.Types.Find(typeJson.GetString()!, out var problem) ?? Fail<Type>(site, problem!);
        var component = reuseExisting ? obj.GetComponent(type) : null;
        if (component is null || component.GetType() != type)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e)
            {
                Fail(site, $"{type.Name} could not be created: {e.InnerException?.Message}");
            }
            obj.AddComponentDetached(component);
        }
        if (entry.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Fail(site, $"{type.Name}: enabled: expected true or false, got {ContentJson.Kind(enabled)}");
            }
            component.SetEnabledRaw(enabled.GetBoolean());
        }
        if (entry.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                Fail(site, $"{type.Name}: fields: expected an object, got {ContentJson.Kind(fields)}");
            }
            pending.Add(new Pending(component, obj, fields, site));
        }
    }

    private void SetFields(Component component, JsonElement fields, Site site)
    {
        var type = component.GetType();
        foreach (var field in fields.EnumerateObject())
        {
            var member = DataMembers.Find(type, field.Name, out var problem) ?? Fail<MemberInfo>(site, problem);
            try
            {
                var value = reader.Read(field.Value, DataMembers.TypeOf(member), DataMembers.Get(member, component));
                DataMembers.Set(member, component, value);
            }
            catch (ValueProblem p)
            {
                Fail(site, $"{type.Name}.{field.Name}{p.Location}: {p.Message}");
            }
        }
    }

    /// <summary>Where a problem is: an object of the file, and a prefix such as "tiles legend '#': ".</summary>
    internal readonly record struct Site(string? ObjectPath, string Prefix = "");

    /// <summary>Component fields (Component set) or template overrides (Component null) waiting for the second pass.</summary>
    private readonly record struct Pending(Component? Component, SceneObject? Object, JsonElement Json, Site Site);
}
