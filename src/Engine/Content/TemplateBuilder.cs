/*
 * Turns parsed JSON into object trees flagged as templates. BuildNode recurses through the nodes,
 * creates and places the objects and attaches bare components, while QueueFields notes which JSON
 * belongs to which component. RunFieldPass then works through that queue in order; references read
 * there come back through FindObject, which follows names down from pathBase, so pathBase has to
 * be set first. RequiredFields.Check comes last, once the authored values are in. pathBase and
 * isScene are not reset, so use one builder for one build.
 */
using System;
using System.Buffers;
using System.Collections.Generic;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Engine.Content;

/// <summary>
/// Builds the object tree of a template or scene file in two passes: first every object and component (nested
/// template instances cloned in), then every field, so that references by path can point anywhere in the file.
/// </summary>
internal sealed partial class TemplateBuilder
{
    /// <summary>
    /// Static initialisers run from top to bottom and each set below spreads the one before it, so
    /// the order of these three must stay.
    /// </summary>
    private static readonly HashSet<string> placementKeys = ["name", "active", "position", "rotation", "scale", "layer", "tag"];
    private static readonly HashSet<string> nodeKeys = [.. placementKeys, "components", "children"];
    private static readonly HashSet<string> instanceKeys = [.. nodeKeys, "template", "overrides"];

    private readonly string file;
    private readonly ContentDatabase database;
    private readonly FieldReader reader;
    /// <summary>
    /// Filled by Child and emptied by RunFieldPass. An entry goes out of date if a child is added
    /// or renamed.
    /// </summary>
    private readonly Dictionary<Transform, ChildNameIndex> childIndex = new();
    /// <summary>
    /// A null value marks a name already known to fit no component type, which saves searching for
    /// it again.
    /// </summary>
    private readonly Dictionary<string, Type?> componentTypes = new(StringComparer.Ordinal);

    // What the field pass sets, in a pooled array: a stage queues an entry per component and override.
    private (Component Component, ContentNode Fields, string? TypeKey)[] fieldPass = [];
    /// <summary>
    /// The number of entries in use; the rented array is usually longer.
    /// </summary>
    private int fieldCount;
    /// <summary>
    /// Where paths start: the root of a template or the container of a scene. It is null during the
    /// structure pass, which works because that pass reads no references, just placement values.
    /// </summary>
    private Transform? pathBase;
    private bool isScene;
    private bool indexing;

    public TemplateBuilder(string file, ContentDatabase database)
    {
        this.file = file;
        this.database = database;
        reader = new FieldReader(file, database, FindObject);
    }

    /// <summary>Builds a template; <paramref name="onStructure"/> sees the root once every object exists, before fields are set.</summary>
    public GameObject BuildTemplate(ContentNode json, string defaultName, Action<GameObject> onStructure)
    {
        var root = BuildNode(json, null, defaultName, isRoot: true);
        pathBase = root.transform;
        // Runs between the passes, so the callback may keep the root but can't rely on component
        // fields, which still wait in the queue.
        onStructure(root);
        RunFieldPass();
        RequiredFields.Check(file, root, rootIsContainer: false);
        return root;
    }

    /// <summary>Builds a scene file's objects as the children of a hidden container (a template, never placed).</summary>
    public GameObject BuildScene(ContentNode json, string sceneName)
    {
        // Checked before anything is built. A scene without "objects" is accepted and gives an
        // empty container.
        foreach (var prop in json.Children)
        {
            if (prop.Name != "objects")
            {
                throw ContentJson.At(file, prop, $"unknown key '{prop.Name}' in a scene file (it holds \"objects\")");
            }
        }

        var container = NewNode(sceneName);
        if (json["objects"] is { } objects)
        {
            foreach (var item in Items(objects, "objects"))
            {
                BuildNode(AsObject(item, "an object node"), container.transform, "GameObject", isRoot: false);
            }
        }

        // A scene path starts with the name of a top-level object, so the hidden container is the
        // base.
        pathBase = container.transform;
        isScene = true;
        RunFieldPass();
        RequiredFields.Check(file, container, rootIsContainer: true);
        return container;
    }

    /// <summary>Marks a whole tree as template objects: outside every scene, no lifecycle.</summary>
    public static void MarkTemplate(GameObject go)
    {
        go.IsTemplate = true;
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkTemplate(children[i].gameObject);
        }
    }

    private static GameObject NewNode(string name) => new(name, null, register: false) { IsTemplate = true };

    private void RunFieldPass()
    {
        // The tree and its names are final now, so path lookups may use an index of each parent's children by name.
        indexing = true;
        try
        {
            // Index loop: applying one override never adds another, but keep the pass robust to that anyway.
            for (var i = 0; i < fieldCount; i++)
            {
                var (component, fields, typeKey) = fieldPass[i];
                SetComponentFields(component, fields, typeKey);
            }
        }
        finally
        {
            // Runs on failure too, so the indexes are disposed and the array goes back to the
            // pool. Clearing it drops references to components and nodes that the shared pool
            // would otherwise keep alive.
            indexing = false;
            foreach (var index in childIndex.Values)
            {
                index.Dispose();
            }

            childIndex.Clear();
            if (fieldPass.Length > 0)
            {
                ArrayPool<(Component, ContentNode, string?)>.Shared.Return(fieldPass, clearArray: true);
            }

            // The pool may hand the returned array to another renter, so this builder must not
            // touch it again.
            fieldPass = [];
            fieldCount = 0;
        }
    }

    /// <summary>
    /// The order of steps matters. Components come before overrides, so an override can name a
    /// component this node adds, and its values win because they are queued later. Overrides come
    /// before children, so their paths see the children the template instance brought and not those
    /// listed here.
    /// </summary>
    private GameObject BuildNode(ContentNode node, Transform? parent, string defaultName, bool isRoot)
    {
        var instance = node["template"];
        // A plain node with "overrides" is refused here, since that key has a meaning just beside
        // "template".
        CheckKeys(node, instance is null ? nodeKeys : instanceKeys, instance is null ? "an object node" : "a template instance");
        GameObject go;
        if (instance is not { } template)
        {
            go = NewNode(defaultName);
        }
        else
        {
            go = database.CloneForNesting(Text(template), file, template);
            if (isRoot)
            {
                // A template based on another takes its own default name; a nested instance keeps
                // the name of the clone unless the node has "name".
                go.name = defaultName;
            }
        }

        parent?.AddChildRaw(go.transform);
        ApplyPlacement(go, node);
        if (node["components"] is { } components)
        {
            foreach (var entry in Items(components, "components"))
            {
                AddComponent(go, entry);
            }
        }

        if (node["overrides"] is { } overrides)
        {
            ApplyOverrides(go, AsObject(overrides, "an object of overrides"));
        }

        if (node["children"] is { } children)
        {
            foreach (var child in Items(children, "children"))
            {
                BuildNode(AsObject(child, "an object node"), go.transform, "GameObject", isRoot: false);
            }
        }

        return go;
    }

    /// <summary>
    /// Changes what the node names and keeps the rest, so an instance without "position" stays
    /// where its template put it. It runs in the structure pass because names must be final before
    /// references follow them.
    /// </summary>
    private void ApplyPlacement(GameObject go, ContentNode node)
    {
        if (node["name"] is { } name)
        {
            go.name = Text(name);
        }

        if (node["active"] is { } active)
        {
            go.SetActiveSilently((bool)reader.Read(active, typeof(bool), null)!);
        }

        if (node["layer"] is { } layer)
        {
            var value = (int)reader.Read(layer, typeof(int), null)!;
            // The throw happens before the assignment, so an object never gets a layer outside the
            // range from here.
            go.layer = value is >= 0 and <= 31 ? value : throw ContentJson.At(file, layer, $"layer {value} is outside 0 to 31");
        }

        if (node["tag"] is { } tag)
        {
            go.tag = Text(tag);
        }

        var t = go.transform;
        var position = node["position"] is { } p ? reader.ReadVector3(p) : t.localPosition;
        var rotation = node["rotation"] is { } r ? reader.ReadRotation(r) : t.localRotation;
        var scale = t.localScale;
        if (node["scale"] is { } s)
        {
            // A single number scales all three axes alike: 2 gives (2, 2, 2).
            scale = s.IsNumber ? new Vector3(reader.ReadSingle(s)) : reader.ReadVector3(s);
        }

        t.SetLocalRaw(position, rotation, scale);
    }

    private void AddComponent(GameObject go, ContentNode token)
    {
        var entry = AsObject(token, "a component entry {\"type\": \"TypeName\", ...fields}");
        // "$type" wins when both keys are present, and the field pass skips just the winner.
        // {"$type": "Door", "type": 2} therefore creates a Door and sets its field called type.
        var typeKey = entry.ContainsKey("$type") ? "$type" : "type";
        var typeToken = entry[typeKey] ?? throw ContentJson.At(file, entry, "a component entry needs \"type\"");
        var type = ResolveComponentType(Text(typeToken), typeToken)
            ?? throw ContentJson.At(file, typeToken, $"unknown component type '{Text(typeToken)}'");
        if (type == typeof(Transform) || type.IsAbstract)
        {
            throw ContentJson.At(file, typeToken, type == typeof(Transform)
                ? "every object has a Transform; write \"position\", \"rotation\" and \"scale\" on the object"
                : $"component type '{type.Name}' is abstract");
        }

        Component component;
        try
        {
            component = GameObject.CreateDetached(type);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            // Reflection wraps what a constructor throws, so the inner message is the useful one.
            // The error points at the type name in the file.
            throw ContentJson.At(file, typeToken, $"cannot create {type.Name}: {(ex.InnerException ?? ex).Message}");
        }

        // Lifecycle hooks must not run yet, because the component's fields are still to be set.
        go.AttachNew(component, runLifecycle: false);
        QueueFields(component, entry, typeKey);
    }

    private void SetComponentFields(Component component, ContentNode entry, string? typeKey)
    {
        // On a Behaviour, "enabled" is set through its own method and then skipped as a field. On
        // other components the key is looked up like any field and fails if there is none.
        if (component is Behaviour behaviour && entry["enabled"] is { } enabled)
        {
            behaviour.SetEnabledSilently((bool)reader.Read(enabled, typeof(bool), null)!);
        }

        reader.SetFields(component, entry, typeKey, component is Behaviour ? "enabled" : null);
    }

    // Kept per build: a stage names the same few types thousands of times.
    private Type? ResolveComponentType(string name, ContentNode at)
    {
        if (componentTypes.TryGetValue(name, out var known))
        {
            return known;
        }

        if (ContentTypes.TryResolve(name, typeof(Component), out var type, out var ambiguity))
        {
            componentTypes[name] = type;
            return type;
        }

        // An ambiguous name throws before anything is stored; an unknown one is stored as null.
        // Null is not an error here, since an override key may be the name of a child instead.
        componentTypes[name] = ambiguity is null ? null : throw ContentJson.At(file, at, ambiguity);
        return null;
    }

    private void QueueFields(Component component, ContentNode fields, string? typeKey)
    {
        if (fieldCount == fieldPass.Length)
        {
            // Starts at 64 entries and doubles when full. Rent may return more than asked, which
            // is why fullness is measured against the array's real length.
            var larger = ArrayPool<(Component, ContentNode, string?)>.Shared.Rent(Math.Max(64, fieldCount * 2));
            Array.Copy(fieldPass, larger, fieldCount);
            // The initial empty array did not come from the pool and must not be returned to it.
            if (fieldPass.Length > 0)
            {
                ArrayPool<(Component, ContentNode, string?)>.Shared.Return(fieldPass, clearArray: true);
            }

            fieldPass = larger;
        }

        fieldPass[fieldCount++] = (component, fields, typeKey);
    }

    private void ApplyOverrides(GameObject instance, ContentNode overrides)
    {
        foreach (var prop in overrides.Children)
        {
            var value = AsObject(prop.Value, "an object of overridden values");
            var key = prop.Name;
            // A slash makes the key a path. A leading "./" is cut off, so "./Arm" means the child
            // Arm even where a component type has that name too.
            if (key.StartsWith("./", StringComparison.Ordinal) || key.Contains('/'))
            {
                OverrideNode(Walk(instance.transform, key.StartsWith("./", StringComparison.Ordinal) ? key[2..] : key, prop), value);
                continue;
            }

            // Both readings of a bare key are looked up before either is used, so a clash is
            // reported instead of being settled by order.
            var component = TryFindComponent(instance, key, prop);
            var child = Child(instance.transform, key);
            if (component is not null && child.Count > 0)
            {
                throw ContentJson.At(file, prop, $"override key '{key}' names both a component of the instance root and a child; write \"./{key}\" for the child");
            }

            if (component is not null)
            {
                QueueFields(component, value, null);
            }
            else if (child.Count > 0)
            {
                // Walk searches again because child.Count may be above 1, and it then reports the
                // name as ambiguous.
                OverrideNode(Walk(instance.transform, key, prop), value);
            }
            else
            {
                throw ContentJson.At(file, prop, $"override key '{key}' names neither a component of '{instance.name}' nor a child of it");
            }
        }
    }

    private void OverrideNode(GameObject target, ContentNode value)
    {
        // Applied at once, not queued, so a new name counts for the override keys that follow:
        // once "Arm" is renamed "Limb", later paths must say "Limb".
        ApplyPlacement(target, value);
        foreach (var prop in value.Children)
        {
            // Placement is done already; each remaining key must name a component of the target.
            if (placementKeys.Contains(prop.Name))
            {
                continue;
            }

            var component = TryFindComponent(target, prop.Name, prop)
                ?? throw ContentJson.At(file, prop, $"'{target.name}' has no component '{prop.Name}' to override");
            var fields = AsObject(prop.Value, "an object of overridden fields");
            QueueFields(component, fields, null);
        }
    }

    /// <summary>A component named "Type" (the first of that type) or "Type[i]" (the i-th) on an object; null when absent.</summary>
    private Component? TryFindComponent(GameObject go, string key, ContentNode at)
    {
        var index = 0;
        // The suffix test spares plain names the regex. Without an index the key means number 0,
        // the first match.
        var match = key.EndsWith(']') ? IndexedName().Match(key) : null;
        if (match is { Success: true })
        {
            key = match.Groups[1].Value;
            index = int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        var type = ResolveComponentType(key, at);
        if (type is null)
        {
            return null;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The && leaves index alone for components that don't match. For "Collider[1]" the
            // first match compares 1 and lowers it, and the second compares 0 and is returned.
            // Subclasses of the type count as matches.
            if (type.IsInstanceOfType(components[i]) && index-- == 0)
            {
                return components[i];
            }
        }

        return null;
    }

    private GameObject FindObject(string path, ContentNode at)
    {
        // An empty path means the template's own root; a scene has just its hidden container
        // there, so it is refused.
        if (path.Length == 0)
        {
            return isScene
                ? throw ContentJson.At(file, at, "a scene has no root object; start the path with the name of one of its objects")
                : pathBase!.gameObject;
        }

        return Walk(pathBase!, path, at);
    }

    private GameObject Walk(Transform from, string path, ContentNode at)
    {
        var current = from;
        // Goes down one level per part, and each part must fit exactly one child. There is no step
        // upwards, and an empty part, as in "A//B", looks for a child with an empty name.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var found = Child(current, path.AsSpan(range));
            if (found.Count != 1)
            {
                var part = path[range];
                // The author never wrote the container, so messages call it the scene instead of
                // giving its name.
                var where = current == pathBase && isScene ? "the scene" : $"'{current.gameObject.name}'";
                throw ContentJson.At(file, at, found.Count == 0
                    ? $"dangling reference '{path}': {where} has no child '{part}'"
                    : $"reference '{path}' is ambiguous: {where} has {found.Count} children named '{part}'");
            }

            current = found.First!;
        }

        return current.gameObject;
    }

    /// <summary>The first child of that name and how many there are; indexed per parent once the tree is final, so a
    /// stage of n siblings that refer to each other loads in linear time rather than scanning all n for each path.</summary>
    private (Transform? First, int Count) Child(Transform parent, ReadOnlySpan<char> name)
    {
        var children = parent.Children;
        // A few children are quicker to scan than to index.
        if (indexing && children.Count > 8)
        {
            // Built at the first lookup under this parent. Before the field pass BuildNode and
            // ApplyPlacement still change children and names, which would leave an index out of
            // date, so those lookups scan.
            if (!childIndex.TryGetValue(parent, out var byName))
            {
                byName = new ChildNameIndex(children);
                childIndex[parent] = byName;
            }

            return byName.Lookup(name);
        }

        Transform? first = null;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (name.SequenceEqual(children[i].gameObject.name))
            {
                // Counting goes on after the first hit, so the caller can tell a unique name from
                // an ambiguous one.
                first ??= children[i];
                count++;
            }
        }

        return (first, count);
    }

    /// <summary>
    /// Makes a misspelt key such as "postion" an error that lists the allowed keys, where it would
    /// otherwise be ignored without notice.
    /// </summary>
    private void CheckKeys(ContentNode node, HashSet<string> allowed, string what)
    {
        foreach (var prop in node.Children)
        {
            if (!allowed.Contains(prop.Name))
            {
                var hint = what == "an object node" && prop.Name is "type" or "$type" ? " (a data asset? then it needs \"$type\" at the top)" : "";
                throw ContentJson.At(file, prop, $"unknown key '{prop.Name}' in {what}{hint}; allowed: {string.Join(", ", allowed)}");
            }
        }
    }

    /// <summary>
    /// A JSON null is refused as well, so it can't be used to clear a name or tag.
    /// </summary>
    private string Text(ContentNode token) =>
        token.Kind == ContentKind.String ? token.String : throw ContentJson.At(file, token, $"expected a text, not {ContentJson.Kind(token)}");

    private ContentNode AsObject(ContentNode token, string what) =>
        token.Kind == ContentKind.Object ? token : throw ContentJson.At(file, token, $"expected {what}, not {ContentJson.Kind(token)}");

    private ContentNode.ChildList Items(ContentNode token, string what) =>
        token.Kind == ContentKind.Array ? token.Children : throw ContentJson.At(file, token, $"\"{what}\" must be an array, not {ContentJson.Kind(token)}");

    /// <summary>
    /// The first group is the type name and the second the number in the last brackets: "Door[2]"
    /// gives "Door" and "2", the third Door.
    /// </summary>
    [GeneratedRegex(@"^(.+)\[(\d+)\]$")]
    private static partial Regex IndexedName();
}
