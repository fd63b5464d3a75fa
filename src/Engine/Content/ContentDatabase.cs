using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Engine.Content;

/// <summary>
/// The authored content of one world, rooted at a content folder: templates, data assets, imported files and scenes
/// by content path ("Templates/Bullet", "Resources/GameConfig", "Addressables/Stages/Stage001"). Each asset is loaded
/// once and cached until it is destroyed or unloaded. A load either succeeds whole or caches nothing. A template file
/// loaded again after an unload while it is among the last <see cref="ReloadCopyLimit"/> templates loaded is built once
/// more and a private copy of it kept; later loads clone that copy while the file and what it refers to are unchanged.
/// </summary>
public sealed partial class ContentDatabase
{
    private readonly Dictionary<string, Object> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> scenes = new(StringComparer.Ordinal);
    private readonly TemplateDefinitionCache definitions = new(2);
    private readonly Dictionary<Object, Object> cloneMap = new();
    private Transaction? transaction;

    /// <summary>A database over a content folder (not installed in any world; see <see cref="Install"/>).</summary>
    public ContentDatabase(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>
    /// How many of the latest templates loaded from their files may keep a private copy for a quick reload (default 2:
    /// a retried stage, with room for one other template loaded between its release and its reload). A copy is made
    /// only when such a template is loaded again, and dropped once it is no longer among the latest; each is a whole
    /// second template. 0 keeps none, so every reload builds from the file.
    /// </summary>
    public int ReloadCopyLimit
    {
        get => definitions.Capacity;
        set => definitions.Capacity = value;
    }

    /// <summary>The content paths of the templates kept as copies for a quick reload, least recently loaded first.</summary>
    public IReadOnlyList<string> ReloadCopies => definitions.Kept;

    /// <summary>The database installed in the current world.</summary>
    public static ContentDatabase Current =>
        Runtime.Current.Services.TryGetValue(typeof(ContentDatabase), out var db)
            ? (ContentDatabase)db
            : throw new InvalidOperationException("no content is installed in this world; the host calls ContentDatabase.Install first");

    /// <summary>
    /// Installs content into a world: the database as a service, built-in resources from content/Resources, and scenes from
    /// content/Scenes. <paramref name="contentRoot"/> defaults to the world's content path and becomes it.
    /// </summary>
    public static ContentDatabase Install(Runtime runtime, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var db = new ContentDatabase(contentRoot ?? runtime.App.ContentPath);
        runtime.App.ContentPath = db.Root;
        runtime.Services[typeof(ContentDatabase)] = db;
        runtime.Services[typeof(IResourceProvider)] = new ContentResourceProvider(db);
        runtime.SceneSource = new ContentSceneSource(db);
        return db;
    }

    /// <summary>
    /// Loads the asset at a content path as <paramref name="type"/>: a template's root object (or a component on it), a
    /// data asset, or an imported file. Null when no file is there or the asset is not of that type; a broken file
    /// throws <see cref="ContentException"/>.
    /// </summary>
    public Object? Load(string contentPath, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var problem = ContentPaths.Check(contentPath);
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(contentPath));
        }

        var asset = LoadRaw(contentPath, type, null, null, forNesting: false);
        return asset is null ? null : Convert(asset, type, out _);
    }

    /// <summary>Loads the asset at a content path as T; see <see cref="Load(string, Type)"/>.</summary>
    public T? Load<T>(string contentPath) where T : Object => Load(contentPath, typeof(T)) as T;

    /// <summary>True when a file exists at the content path (its content is not checked).</summary>
    public bool Exists(string contentPath) => ContentPaths.Check(contentPath) is null && ContentPaths.FindFile(Root, contentPath) is not null;

    /// <summary>Forgets a cached asset so that the next load makes a new one; the object itself is left alone.</summary>
    public bool Unload(string contentPath) => cache.Remove(contentPath);

    /// <summary>Forgets every cache entry holding <paramref name="asset"/> (or its object); the object itself is left alone.</summary>
    public bool UnloadAsset(Object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var owner = asset is Component c ? c.gameObject : asset;
        var forgotten = false;
        foreach (var (path, cached) in cache.ToArray())
        {
            if (ReferenceEquals(cached, asset) || ReferenceEquals(cached, owner))
            {
                forgotten |= cache.Remove(path);
            }
        }

        return forgotten;
    }

    /// <summary>True when the asset at the content path is loaded and live.</summary>
    public bool IsLoaded(string contentPath) => cache.TryGetValue(contentPath, out var o) && !o.IsDestroyed;

    /// <summary>
    /// Builds an asset from a file's bytes that is not in the content folder (an entry of a downloaded archive). The
    /// result is not cached; references inside it resolve against this database. <paramref name="name"/> names the
    /// asset and its errors.
    /// </summary>
    public Object LoadFromBytes(string name, string extension, byte[] bytes, Type type)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(type);
        var asset = InTransaction(() => Build(name, name, extension, bytes, type, stage: false, stamp: null));
        return Convert(asset, type, out var problem) ?? throw new ContentException(name, "", $"the asset {problem}");
    }

    /// <summary>The asset at a content path whatever its type, or null when no file is there.</summary>
    internal Object? LoadAny(string contentPath, Type requested) => LoadRaw(contentPath, requested, null, null, forNesting: false);

    internal static Object? Convert(Object asset, Type wanted, out string? problem)
    {
        problem = null;
        if (wanted.IsInstanceOfType(asset))
        {
            return asset;
        }

        // A picture file stands for its whole-picture sprite where a field wants a sprite.
        if (asset is Texture2D texture && wanted == typeof(Sprite))
        {
            return texture.WholeSprite;
        }

        if (asset is GameObject go && typeof(Component).IsAssignableFrom(wanted))
        {
            var component = go.GetComponent(wanted);
            problem = component is null ? $"is a template whose root '{go.name}' has no {wanted.Name}" : null;
            return component;
        }

        problem = $"is {Article(asset)}, not {Article(wanted.Name)}";
        return null;
    }

    /// <summary>Loads an asset that a field of <paramref name="file"/> refers to; every failure is an error at the reference.</summary>
    internal Object LoadReference(string contentPath, Type type, string file, ContentNode at)
    {
        var asset = LoadChecked(contentPath, type, file, at, forNesting: false);
        NoteReference(contentPath, asset);
        return Convert(asset, type, out var problem) ?? throw ContentJson.At(file, at, $"'{contentPath}' {problem}");
    }

    /// <summary>A fresh copy of the template at a content path, for a template instance inside another file.</summary>
    internal GameObject CloneForNesting(string contentPath, string file, ContentNode at)
    {
        if (LoadChecked(contentPath, typeof(GameObject), file, at, forNesting: true) is not GameObject template)
        {
            throw ContentJson.At(file, at, $"'{contentPath}' is not a template");
        }

        NoteReference(contentPath, template);
        // One map serves every nested copy: a stage clones a template per instance.
        cloneMap.Clear();
        var copy = ComponentCloner.CloneTree(template, cloneMap);
        cloneMap.Clear();
        TemplateBuilder.MarkTemplate(copy);
        return copy;
    }

    private Object LoadChecked(string contentPath, Type type, string file, ContentNode at, bool forNesting)
    {
        var problem = ContentPaths.Check(contentPath);
        if (problem is not null)
        {
            throw ContentJson.At(file, at, problem);
        }

        return LoadRaw(contentPath, type, file, at, forNesting)
            ?? throw ContentJson.At(file, at, $"dangling reference: there is no content at '{contentPath}'");
    }

    private Object? LoadRaw(string key, Type requested, string? fromFile, ContentNode? at, bool forNesting)
    {
        if (cache.TryGetValue(key, out var cached))
        {
            if (!cached.IsDestroyed)
            {
                return cached;
            }

            cache.Remove(key);
        }

        // A stage's many instances of one template find it staged: no closure for those.
        return transaction is { } open && !open.InProgress.Contains(key) && open.Staged.TryGetValue(key, out var staged)
            ? staged
            : LoadInTransaction(key, requested, fromFile, at, forNesting);
    }

    private Object? LoadInTransaction(string key, Type requested, string? fromFile, ContentNode? at, bool forNesting)
    {
        return InTransaction(() =>
        {
            var tx = transaction!;
            if (tx.InProgress.Contains(key))
            {
                if (forNesting || !tx.Staged.TryGetValue(key, out var partial))
                {
                    var chain = string.Join(" -> ", [.. tx.Stack, key]);
                    throw fromFile is not null && at is not null
                        ? ContentJson.At(fromFile, at.Value, $"template '{key}' includes itself: {chain}")
                        : new ContentException(key, "", $"template '{key}' includes itself: {chain}");
                }

                // A field may refer to a file that is still being built: its objects exist already.
                return partial;
            }

            if (tx.Staged.TryGetValue(key, out var staged))
            {
                return staged;
            }

            string? file;
            try
            {
                file = ContentPaths.FindFile(Root, key);
            }
            catch (ContentException ex) when (fromFile is not null && at is not null)
            {
                throw ContentJson.At(fromFile, at.Value, ex.Detail);
            }

            if (file is null)
            {
                return null;
            }

            if (definitions.TryGet(key, out var definition))
            {
                if (definition.Fits(file, Cached))
                {
                    return Reuse(key, definition);
                }

                definitions.Remove(key);
            }

            var extension = Path.GetExtension(file);
            var stamp = extension.Equals(".json", StringComparison.OrdinalIgnoreCase) ? TemplateDefinition.Stamp(file) : null;
            return Build(key, file, extension, null, requested, stage: true, stamp);
        });
    }

    // A scene's build reads no file of its own here, so there may be no list to note in.
    private void NoteReference(string contentPath, Object asset)
    {
        if (transaction is { Reading.Count: > 0 } tx)
        {
            tx.Reading[^1].Add((contentPath, asset));
        }
    }

    private Object? Cached(string key) => cache.TryGetValue(key, out var o) ? o : transaction?.Staged.GetValueOrDefault(key);

    // The copy is what a new build would make, and its loaded hooks run like a build's.
    private GameObject Reuse(string key, TemplateDefinition definition)
    {
        definitions.NoteLoaded(key);
        var copy = ComponentCloner.CloneTree(definition.Root, new Dictionary<Object, Object>());
        TemplateBuilder.MarkTemplate(copy);
        transaction!.Staged[key] = copy;
        transaction.Loaded.Add((definition.File, copy));
        return copy;
    }

    /// <summary>
    /// Runs a load inside the current transaction, or as a new one: when the outermost load succeeds, the loaded hooks
    /// run and everything it built is cached together; when it fails, nothing is.
    /// </summary>
    private T InTransaction<T>(Func<T> load)
    {
        if (transaction is not null)
        {
            return load();
        }

        var tx = transaction = new Transaction();
        try
        {
            var result = load();
            NotifyPending();
            foreach (var (k, o) in tx.Staged)
            {
                cache[k] = o;
            }

            foreach (var (k, s) in tx.StagedScenes)
            {
                scenes[k] = s;
            }

            // Copied, once the hooks have run, only when built again soon (most templates are loaded once).
            foreach (var (k, file, stamp, built, references) in tx.Definable)
            {
                if (definitions.NoteLoaded(k))
                {
                    definitions.Keep(k, TemplateDefinition.Of(file, stamp, built, references));
                }
            }

            return result;
        }
        finally
        {
            transaction = null;
        }
    }

    // Bytes given are an entry of an archive; without them the file is read.
    private Object Build(string key, string file, string extension, byte[]? bytes, Type requested, bool stage, (long, DateTime)? stamp)
    {
        var tx = transaction!;
        tx.InProgress.Add(key);
        tx.Stack.Add(key);
        tx.Reading.Add([]);
        try
        {
            var name = ContentPaths.LastSegment(key);
            Object asset;
            try
            {
                if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
                {
                    using var source = bytes is null ? ContentSource.ReadFile(file) : ContentSource.Of(bytes);
                    using var tree = ContentJson.Parse(file, source);
                    asset = BuildJson(key, file, tree.Root, requested, stage, stamp);
                }
                else
                {
                    asset = Import(key, file, name, extension, bytes ?? File.ReadAllBytes(file), stage);
                }
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                throw new ContentException(file, "", $"loading failed: {ex.GetType().Name}: {ex.Message}", inner: ex);
            }

            tx.Loaded.Add((file, asset));
            return asset;
        }
        finally
        {
            tx.InProgress.Remove(key);
            tx.Stack.RemoveAt(tx.Stack.Count - 1);
            tx.Reading.RemoveAt(tx.Reading.Count - 1);
        }
    }

    private Object BuildJson(string key, string file, ContentNode json, Type requested, bool stage, (long, DateTime)? stamp)
    {
        var name = ContentPaths.LastSegment(key);
        // Without "$type" the caller's type decides, unless the file plainly is a template.
        var looksLikeTemplate = json.ContainsKey("components") || json.ContainsKey("children") || json.ContainsKey("template");
        if (json.ContainsKey("$type") || (typeof(ScriptableObject).IsAssignableFrom(requested) && !looksLikeTemplate))
        {
            return BuildDataAsset(key, file, json, requested, stage);
        }

        var builder = new TemplateBuilder(file, this);
        var template = builder.BuildTemplate(json, name, root =>
        {
            if (stage)
            {
                transaction!.Staged[key] = root;
            }
        });

        // Kept only where the file alone makes it a template, so that no requested type could have read it otherwise.
        if (stage && looksLikeTemplate && stamp is { } s)
        {
            transaction!.Definable.Add((key, file, s, template, transaction.Reading[^1]));
        }

        return template;
    }

    private ScriptableObject BuildDataAsset(string key, string file, ContentNode json, Type requested, bool stage)
    {
        Type type;
        if (json["$type"] is { } typeToken)
        {
            var typeName = typeToken.Kind == ContentKind.String ? typeToken.String : throw ContentJson.At(file, typeToken, "\"$type\" must be a type name");
            if (!ContentTypes.TryResolve(typeName, typeof(ScriptableObject), out type, out var ambiguity))
            {
                throw ContentJson.At(file, typeToken, ambiguity ?? $"unknown data asset type '{typeName}'");
            }
        }
        else if (!requested.IsAbstract && typeof(ScriptableObject).IsAssignableFrom(requested))
        {
            type = requested;
        }
        else
        {
            throw new ContentException(file, "", $"a data asset needs \"$type\" when it is loaded as {Article(requested.Name)}");
        }

        if (type.IsAbstract)
        {
            throw ContentJson.At(file, json["$type"]!.Value, $"data asset type '{type.Name}' is abstract");
        }

        var asset = ScriptableObject.CreateInstance(type);
        asset.name = ContentPaths.LastSegment(key);
        if (stage)
        {
            transaction!.Staged[key] = asset;
        }

        new FieldReader(file, this, null).SetFields(asset, json, "$type");
        return asset;
    }

    private Object Import(string key, string file, string name, string extension, byte[] bytes, bool stage)
    {
        if (extension.Length < 2)
        {
            throw new ContentException(file, "", "the file has no extension, so no importer can read it");
        }

        var importer = ContentImporters.Find(extension)
            ?? throw new ContentException(file, "", $"no importer is registered for '{extension}' files");
        Object? asset;
        try
        {
            asset = importer(bytes, name);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            throw new ContentException(file, "", $"the '{extension}' importer failed: {ex.Message}", inner: ex);
        }

        if (asset is null)
        {
            throw new ContentException(file, "", $"the '{extension}' importer returned nothing");
        }

        if (asset.name.Length == 0)
        {
            asset.name = name;
        }

        if (stage)
        {
            transaction!.Staged[key] = asset;
        }

        return asset;
    }

    // Runs the loaded hooks of everything built in this load, dependencies first, before anything is cached.
    private void NotifyPending()
    {
        var loaded = transaction!.Loaded;
        foreach (var (file, asset) in loaded)
        {
            switch (asset)
            {
                case GameObject go:
                    ContentLoadedHooks.Run(go, file);
                    break;
                case IContentLoaded hook:
                    ContentLoadedHooks.Run(hook, file, asset.name);
                    break;
            }
        }

        loaded.Clear();
    }

    private static string Article(Object asset) => asset is GameObject ? "a template" : Article(asset.GetType().Name);

    private static string Article(string typeName) => ("AEIOU".Contains(typeName[0]) ? "an " : "a ") + typeName;

    private sealed class Transaction
    {
        public Dictionary<string, Object> Staged { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, GameObject> StagedScenes { get; } = new(StringComparer.Ordinal);

        public HashSet<string> InProgress { get; } = new(StringComparer.Ordinal);

        public List<string> Stack { get; } = new();

        public List<(string File, Object Asset)> Loaded { get; } = new();

        // What each file being built has loaded by path, innermost last.
        public List<List<(string Path, Object Asset)>> Reading { get; } = new();

        public List<(string Key, string File, (long, DateTime) Stamp, GameObject Built, List<(string Path, Object Asset)> References)> Definable { get; } = new();
    }
}
