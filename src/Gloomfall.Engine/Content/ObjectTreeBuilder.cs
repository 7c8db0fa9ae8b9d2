using System.Reflection;
using System.Text.Json;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Engine.Content;

/// <summary>
/// Builds the objects of one content file, detached from any scene, in two passes: first every
/// object and component (so that every path has somewhere to lead), then every field value.
/// A problem is reported to the library's load and the build goes on past it, skipping only
/// what the problem touches, so that one load finds every problem of the file; the library then
/// fails the whole load.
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

    /// <summary>Whether anything in the file could not be built, said here or in a template it uses.</summary>
    public bool Failed { get; private set; }

    /// <param name="label">Names the entry in messages while it has no name: "objects[2]".</param>
    /// <param name="created">Told of the root as soon as it exists, before its children and fields.</param>
    /// <returns>The root, or null when the entry is not an object at all.</returns>
    public SceneObject? AddRoot(JsonElement json, string label, Action<SceneObject>? created = null)
    {
        var root = Build(json, null, null, label, created);
        if (root is not null)
        {
            roots.Add(root);
        }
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
            Report(site, $"components: expected an array, got {ContentJson.Kind(list)}");
            library.MarkIncomplete(obj);
            return;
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
                var type = library.Types.Find(entry.Name, out var problem);
                if (type is null)
                {
                    Report(item.Site, $"overrides: {problem}");
                    continue;
                }
                var target = item.Object!.GetComponent(type);
                if (target is null)
                {
                    Report(item.Site, $"overrides: the template's root has no {entry.Name}");
                    continue;
                }
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Report(item.Site, $"overrides: {entry.Name}: expected an object of fields, got {ContentJson.Kind(entry.Value)}");
                    continue;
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
            if (matches.Count == 0 && current is not null && library.IsStandIn(current))
            {
                // The object stands in for a template that could not be built: its children are unknown.
                throw ValueProblem.AfterEarlier();
            }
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

    public void Report(Site site, string problem)
    {
        Failed = true;
        library.LoadProblems.Add(new ContentProblem(File, site.ObjectPath, site.Prefix + problem));
    }

    /// <summary>Reports a value problem under <paramref name="prefix"/>, or only notes the failure when it follows an earlier one.</summary>
    public void Report(Site site, ValueProblem problem, string prefix = "")
    {
        if (problem.FollowsEarlier)
        {
            Failed = true;
            return;
        }
        Report(site, prefix + problem.Message);
    }

    private static string Join(string? parentPath, string name) => parentPath is null ? name : $"{parentPath}/{name}";

    private SceneObject? Build(JsonElement json, SceneObject? parent, string? parentPath, string label, Action<SceneObject>? created)
    {
        var site = new Site(Join(parentPath, label));
        if (json.ValueKind != JsonValueKind.Object)
        {
            Report(site, $"expected an object, got {ContentJson.Kind(json)}");
            return null;
        }
        var hasName = json.TryGetProperty("name", out var nameJson);
        var name = hasName ? ReadName(nameJson, site) : null;
        if (name is not null)
        {
            site = new Site(Join(parentPath, name));
        }
        foreach (var unknown in ContentJson.UnknownProperties(json, templateFile && parent is null ? TemplateRootProperties : ObjectProperties))
        {
            Report(site, $"unknown property '{unknown}'");
        }

        SceneObject obj;
        var fromTemplate = json.TryGetProperty("template", out var templateJson);
        if (fromTemplate)
        {
            obj = Instance(templateJson, name, label, site);
            if (name is null)
            {
                site = new Site(Join(parentPath, obj.Name));
            }
        }
        else
        {
            if (!hasName)
            {
                Report(site, "missing \"name\"");
            }
            obj = new SceneObject(name ?? label, null);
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
            AddOverrides(obj, overrides, fromTemplate, site);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Report(site, $"children: expected an array, got {ContentJson.Kind(children)}");
            }
            else
            {
                var index = 0;
                foreach (var child in children.EnumerateArray())
                {
                    Build(child, obj, site.ObjectPath, $"children[{index}]", null);
                    index++;
                }
            }
        }
        return obj;
    }

    /// <summary>The object's name, or null (reported) when it cannot be one.</summary>
    private string? ReadName(JsonElement json, Site site)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            Report(site, $"name: expected a string, got {ContentJson.Kind(json)}");
            return null;
        }
        var name = json.GetString()!;
        if (name.Length == 0 || name.Contains('/') || name == ".")
        {
            Report(site, $"'{name}' cannot be an object name: names are not empty, not \".\" and have no '/'");
            return null;
        }
        return name;
    }

    /// <summary>A copy of the named template, or an empty stand-in when there is none to copy.</summary>
    private SceneObject Instance(JsonElement templateJson, string? name, string label, Site site)
    {
        if (templateJson.ValueKind != JsonValueKind.String)
        {
            Report(site, $"template: expected a template name, got {ContentJson.Kind(templateJson)}");
            return StandIn(name ?? label);
        }
        var templateName = templateJson.GetString()!;
        try
        {
            if (library.TemplateForInstance(templateName) is { } template)
            {
                var copy = ObjectCloner.Clone(template);
                library.Instances?.Add(copy, templateName);
                return copy;
            }
            // The template's own file says why it could not be built.
            Failed = true;
        }
        catch (ValueProblem p)
        {
            Report(site, p);
        }
        return StandIn(name ?? templateName);
    }

    // Stands in for a template copy so that the rest of the entry is still checked; what it
    // lacks is not reported again.
    private SceneObject StandIn(string name)
    {
        var obj = new SceneObject(name, null);
        library.MarkStandIn(obj);
        return obj;
    }

    private void AddOverrides(SceneObject obj, JsonElement overrides, bool fromTemplate, Site site)
    {
        if (!fromTemplate)
        {
            Report(site, "\"overrides\" only goes with \"template\"");
        }
        else if (overrides.ValueKind != JsonValueKind.Object)
        {
            Report(site, $"overrides: expected an object of component type names, got {ContentJson.Kind(overrides)}");
        }
        else if (!library.IsStandIn(obj))
        {
            pending.Add(new Pending(null, obj, overrides, site));
        }
    }

    private void ApplyObjectProperties(SceneObject obj, JsonElement json, Site site)
    {
        if (json.TryGetProperty("tag", out var tag))
        {
            try
            {
                obj.Tag = tag.ValueKind == JsonValueKind.String ? library.CheckTag(tag.GetString()!) : throw Expected("tag", "a tag name", tag);
            }
            catch (ValueProblem p)
            {
                Report(site, p);
            }
        }
        if (json.TryGetProperty("layer", out var layer))
        {
            try
            {
                obj.Layer = layer.ValueKind == JsonValueKind.String ? library.LayerOf(layer.GetString()!) : throw Expected("layer", "a layer name", layer);
            }
            catch (ValueProblem p)
            {
                Report(site, p);
            }
        }
        if (json.TryGetProperty("render", out var render))
        {
            try
            {
                obj.RenderFlags = (RenderFlags)reader.Read(render, typeof(RenderFlags), null)!;
            }
            catch (ValueProblem p)
            {
                Report(site, new ValueProblem($"render{p.Location}: {p.Message}"));
            }
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                obj.SetActiveRaw(active.GetBoolean());
            }
            else
            {
                Report(site, Expected("active", "true or false", active));
            }
        }
        if (Numbers(json, "position", 2, "[x, y] or [x, y, z]", site) is { } xyz)
        {
            obj.Transform.LocalPosition = new(xyz[0], xyz[1], xyz[2]);
        }
        if (Numbers(json, "rotation", 3, "Euler degrees [x, y, z]", site) is { } r)
        {
            obj.Transform.LocalEulerAngles = new(r[0], r[1], r[2]);
        }
        if (Numbers(json, "scale", 3, "[x, y, z]", site) is { } s)
        {
            obj.Transform.LocalScale = new(s[0], s[1], s[2]);
        }

        static ValueProblem Expected(string property, string what, JsonElement value) =>
            new($"{property}: expected {what}, got {ContentJson.Kind(value)}");
    }

    /// <summary>The numbers of an object property, or null when it is absent or (reported) malformed.</summary>
    private float[]? Numbers(JsonElement json, string property, int min, string shape, Site site)
    {
        if (!json.TryGetProperty(property, out var value))
        {
            return null;
        }
        try
        {
            return FieldReader.ReadNumbers(value, min, 3, shape);
        }
        catch (ValueProblem p)
        {
            Report(site, $"{property}{p.Location}: {p.Message}");
            return null;
        }
    }

    private void AddComponent(SceneObject obj, JsonElement entry, Site site, string label, bool reuseExisting)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Report(site, $"{label}: expected an object, got {ContentJson.Kind(entry)}");
            library.MarkIncomplete(obj);
            return;
        }
        foreach (var unknown in ContentJson.UnknownProperties(entry, ComponentProperties))
        {
            Report(site, $"{label}: unknown property '{unknown}'");
        }
        if (!entry.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            Report(site, $"{label}: missing \"type\" (a component type name)");
            library.MarkIncomplete(obj);
            return;
        }
        var type = library.Types.Find(typeJson.GetString()!, out var problem);
        if (type is null)
        {
            Report(site, problem!);
            library.MarkIncomplete(obj);
            return;
        }
        var component = reuseExisting ? obj.GetComponent(type) : null;
        if (component is null || component.GetType() != type)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e)
            {
                Report(site, $"{type.Name} could not be created: {e.InnerException?.Message}");
                library.MarkIncomplete(obj);
                return;
            }
            obj.AddComponentDetached(component);
        }
        if (entry.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                component.SetEnabledRaw(enabled.GetBoolean());
            }
            else
            {
                Report(site, $"{type.Name}: enabled: expected true or false, got {ContentJson.Kind(enabled)}");
            }
        }
        if (entry.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                Report(site, $"{type.Name}: fields: expected an object, got {ContentJson.Kind(fields)}");
                return;
            }
            pending.Add(new Pending(component, obj, fields, site));
        }
    }

    private void SetFields(Component component, JsonElement fields, Site site)
    {
        var type = component.GetType();
        foreach (var field in fields.EnumerateObject())
        {
            var member = DataMembers.Find(type, field.Name, out var problem);
            if (member is null)
            {
                Report(site, problem);
                continue;
            }
            try
            {
                var value = reader.Read(field.Value, DataMembers.TypeOf(member), DataMembers.Get(member, component));
                DataMembers.Set(member, component, value);
            }
            catch (ValueProblem p)
            {
                Report(site, p, $"{type.Name}.{field.Name}{p.Location}: ");
            }
        }
    }

    /// <summary>Where a problem is: an object of the file, and a prefix such as "tiles legend '#': ".</summary>
    internal readonly record struct Site(string? ObjectPath, string Prefix = "");

    /// <summary>Component fields (Component set) or template overrides (Component null) waiting for the second pass.</summary>
    private readonly record struct Pending(Component? Component, SceneObject? Object, JsonElement Json, Site Site);
}
