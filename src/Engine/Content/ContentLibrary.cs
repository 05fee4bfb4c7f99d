using Koro.Engine.Core;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Content;

/// <summary>
/// The content folder of a runtime: scenes, templates and data assets by content path (relative, '/'-separated).
/// Assets are loaded once and shared by reference.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly List<(Type AssetType, Func<string, object> Load)> _loaders = [];

    internal ContentLibrary(Runtime runtime)
    {
        Runtime = runtime;
        Root = runtime.Options.ContentRoot is { } root ? Path.GetFullPath(root) : null;
    }

    public Runtime Runtime { get; }

    public string? Root { get; }

    public TypeIndex Types { get; } = new();

    /// <summary>An instantiator not in use, kept for the next load.</summary>
    internal Instantiator? SpareInstantiator { get; set; }

    /// <summary>Adds a loader for assets of <typeparamref name="T"/> (and types derived from it) that are not JSON data assets; it gets the full file path.</summary>
    public void RegisterLoader<T>(Func<string, T> load) where T : DataAsset => _loaders.Add((typeof(T), path => load(path)));

    /// <summary>Adds a loader for a JSON format of its own: each file is read as JSON and handed to <paramref name="parse"/> with its content path, which its errors name.</summary>
    public void RegisterJsonLoader<T>(Func<JObject, string, T> parse) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(parse);
        RegisterLoader(path =>
        {
            var file = ContentPathOf(path);
            return parse(JsonContent.ParseFile(path, file), file);
        });
    }

    /// <summary>Registers every "*.scene.json" file under the content root as a scene named after the file.</summary>
    public void RegisterSceneFiles()
    {
        if (Root is null || !Directory.Exists(Root))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(Root, "*.scene.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file)[..^".scene.json".Length];
            Runtime.Scenes.Register(name, new SceneFileSource(this, ContentPathOf(file)));
        }
    }

    /// <summary>A file's content path ('/'-separated, from the root), the name loaders and their messages give it; without a root, the path as given.</summary>
    public string ContentPathOf(string fullPath) => Root is { } root ? Path.GetRelativePath(root, fullPath).Replace('\\', '/') : fullPath;

    public T Load<T>(string contentPath) where T : DataAsset => (T)LoadAsset(typeof(T), contentPath, contentPath, token: null);

    /// <summary>Copies a template under <paramref name="parent"/>, or into the active scene as a root object.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiator.Instantiate(template, parent?.SceneObject.Scene ?? Runtime.Scenes.ActiveScene, parent);

    public IReadOnlyList<ObjectBlueprint> CompileScene(string contentPath) =>
        new BlueprintCompiler(contentPath, this).CompileScene(JsonContent.ParseSharedFile(FullPath(contentPath, contentPath, null), contentPath));

    /// <summary>Registers an asset made in code under a content path, so that files can refer to it.</summary>
    public void Add(string contentPath, DataAsset asset)
    {
        asset.AssetPath = contentPath;
        _assets[contentPath] = asset;
    }

    public object LoadAsset(Type assetType, string contentPath, string referringFile, JToken? token)
    {
        if (_assets.TryGetValue(contentPath, out var cached))
        {
            return assetType.IsInstanceOfType(cached)
                ? cached
                : throw Fail(referringFile, token, $"\"{contentPath}\" is a {cached.GetType().Name}, not a {assetType.Name}");
        }

        if (!_loading.Add(contentPath))
        {
            throw Fail(referringFile, token, $"\"{contentPath}\" includes itself");
        }

        try
        {
            var fullPath = FullPath(contentPath, referringFile, token);
            if (!File.Exists(fullPath))
            {
                throw Fail(referringFile, token, $"asset \"{contentPath}\" does not exist");
            }

            var asset = Read(assetType, contentPath, fullPath);
            asset.AssetPath = contentPath;
            _assets[contentPath] = asset;
            return asset;
        }
        finally
        {
            _loading.Remove(contentPath);
        }
    }

    private DataAsset Read(Type assetType, string contentPath, string fullPath)
    {
        foreach (var (loaderType, load) in _loaders)
        {
            // Only a field of the loader's type or one derived from it is read by that loader; a base type gives no clue.
            if (loaderType.IsAssignableFrom(assetType))
            {
                return (DataAsset)load(fullPath);
            }
        }

        var json = JsonContent.ParseSharedFile(fullPath, contentPath);
        if (assetType == typeof(Template))
        {
            return new Template(new BlueprintCompiler(contentPath, this).CompileTemplate(json));
        }

        var typeToken = json["type"] ?? throw ContentException.At(contentPath, json, "a data asset needs a \"type\"");
        var type = typeToken.Type == JTokenType.String
            ? Types.Find(typeToken.Value<string>()!, assetType, out var error) ?? throw ContentException.At(contentPath, typeToken, error!)
            : throw ContentException.At(contentPath, typeToken, "\"type\" must be a type name");
        var record = new RecordValue(type, new ValueCompiler(contentPath, this).CompileFields(type, json, "type"));
        return (DataAsset)record.Create(new SceneReferenceScope(Runtime.Scenes.KeptScene))!;
    }

    /// <summary>The file of a content path; paths may not leave the content folder.</summary>
    private string FullPath(string contentPath, string referringFile, JToken? token)
    {
        if (Root is null)
        {
            throw Fail(referringFile, token, $"\"{contentPath}\" cannot be loaded: no content folder is set");
        }

        var full = Path.GetFullPath(Path.Combine(Root, contentPath));
        var inside = full.StartsWith(Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return Path.IsPathRooted(contentPath) || !inside
            ? throw Fail(referringFile, token, $"\"{contentPath}\" is not a path inside the content folder")
            : full;
    }

    private static ContentException Fail(string file, JToken? token, string problem) =>
        token is null ? new ContentException(file, "", 0, problem) : ContentException.At(file, token, problem);
}
