using Engine.Animation;
using Engine.Audio;
using Engine.Content.Clips;
using Engine.Content.Models;
using Engine.Content.Sounds;
using Engine.Content.Textures;
using Engine.Render;

namespace Engine.Content;

/// <summary>
/// Resolves asset ids of generated content and caches each result, so an asset is made once,
/// on first use. Ids are "&lt;kind&gt;:&lt;name&gt;":
/// <list type="bullet">
/// <item>"sound:pistol_fire" → <see cref="AudioClip"/></item>
/// <item>"texture:planks" → <see cref="TextureData"/></item>
/// <item>"mesh:box 1 2 1", "mesh:cylinder 0.5 2" → <see cref="MeshData"/> (parameters: <see cref="MeshIds"/>)</item>
/// <item>"clip:CameraLand", "clip:rifle/Reload" → <see cref="AnimationClip"/></item>
/// <item>"model:soldier", "model:viewmodel_rifle", "model:gun_rifle" → <see cref="ModelPart"/> tree</item>
/// </list>
/// Resolved objects are shared: treat them as read-only. Safe to use from several threads.
/// </summary>
public sealed class Assets : IAssetResolver
{
    public static Assets Shared { get; } = new();

    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public static readonly string[] Kinds = { "sound", "texture", "mesh", "clip", "model" };

    /// <summary>Every fixed id, plus one example id per mesh kind (meshes are parametric).</summary>
    public static IEnumerable<string> AllIds() =>
        SoundCatalog.Names.Select(n => "sound:" + n)
            .Concat(TextureCatalog.Names.Select(n => "texture:" + n))
            .Concat(MeshIds.Examples)
            .Concat(ClipCatalog.Names.Select(n => "clip:" + n))
            .Concat(ModelCatalog.Names.Select(n => "model:" + n));

    /// <summary>Checks an id without generating anything; null when valid, else a message naming the id.</summary>
    public static string? Validate(string id) => Lookup(id).Error;

    /// <summary>The type an id resolves to, by its kind; null for an unknown kind.</summary>
    public static Type? TypeOf(string id)
    {
        int colon = id.IndexOf(':');
        return colon < 0 ? null : id[..colon].Trim().ToLowerInvariant() switch
        {
            "sound" => typeof(AudioClip),
            "texture" => typeof(TextureData),
            "mesh" => typeof(MeshData),
            "clip" => typeof(AnimationClip),
            "model" => typeof(ModelPart),
            _ => null,
        };
    }

    /// <summary>For the level loader: null when the id is valid and fits a field of type <paramref name="want"/>.</summary>
    public string? Check(string id, Type want)
    {
        var error = Validate(id);
        if (error != null) return error;
        var type = TypeOf(id)!;
        return want.IsAssignableFrom(type) ? null : $"asset '{id}' is a {type.Name}, the field wants a {want.Name}";
    }

    public object Resolve(string id)
    {
        var (key, make, error) = Lookup(id);
        if (error != null) throw new KeyNotFoundException(error);
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var hit)) return hit;
        }
        var made = make!();
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var raced)) return raced;
            _cache[key] = made;
            return made;
        }
    }

    /// <summary>Makes the given assets ahead of use, spread over the cores (a loading-screen warm-up).</summary>
    public void Warm(IEnumerable<string> ids) => Parallel.ForEach(ids, id => Resolve(id));

    public T Get<T>(string id) where T : class =>
        Resolve(id) as T ?? throw new InvalidCastException($"asset '{id}' is not a {typeof(T).Name}");

    public AudioClip Sound(string id) => Get<AudioClip>(WithKind("sound", id));
    public TextureData Texture(string id) => Get<TextureData>(WithKind("texture", id));
    public MeshData Mesh(string id) => Get<MeshData>(WithKind("mesh", id));
    public AnimationClip Clip(string id) => Get<AnimationClip>(WithKind("clip", id));
    public ModelPart Model(string id) => Get<ModelPart>(WithKind("model", id));

    // "pistol_fire" and "sound:pistol_fire" both work for the typed getters.
    private static string WithKind(string kind, string id) => id.Contains(':') ? id : kind + ":" + id;

    private static (string Key, Func<object>? Make, string? Error) Lookup(string id)
    {
        if (string.IsNullOrWhiteSpace(id)) return ("", null, "empty asset id");
        int colon = id.IndexOf(':');
        if (colon < 0) return ("", null, $"asset id '{id}' has no kind (expected one of {string.Join(", ", Kinds)}, e.g. 'sound:pistol_fire')");
        string kind = id[..colon].Trim().ToLowerInvariant(), body = id[(colon + 1)..].Trim();
        switch (kind)
        {
            case "sound":
                return SoundCatalog.Contains(body) ? ("sound:" + body, () => SoundCatalog.Make(body), null) : Unknown(id, "sound");
            case "texture":
                return TextureCatalog.Contains(body) ? ("texture:" + body, () => TextureCatalog.Make(body), null) : Unknown(id, "texture");
            case "clip":
                return ClipCatalog.Contains(body) ? ("clip:" + body, () => ClipCatalog.Make(body), null) : Unknown(id, "clip");
            case "model":
                return ModelCatalog.Contains(body) ? ("model:" + body, () => ModelCatalog.Make(body), null) : Unknown(id, "model");
            case "mesh":
            {
                var (canonical, make, error) = MeshIds.Parse(body);
                return error != null ? ("", null, $"bad mesh id '{id}': {error}") : (canonical, () => make!(), null);
            }
            default:
                return ("", null, $"asset id '{id}' has unknown kind '{kind}' (expected one of {string.Join(", ", Kinds)})");
        }
    }

    private static (string, Func<object>?, string?) Unknown(string id, string kind) =>
        ("", null, $"unknown {kind} '{id}' (see Assets.AllIds for the list)");
}
