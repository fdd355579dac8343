using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Platform;

namespace Desktop;

/// <summary>
/// Start-up work that needs no window, done on other threads while the window and its GL
/// context open: generating the assets the first scene names (spread over the cores, where the
/// scene load would make them one after another) and finding the fonts (which asks fontconfig's
/// tools). Whatever is not ready when needed is simply waited for; a failure here costs nothing
/// but time, as the scene load makes and reports its assets itself.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task _assets;
    private readonly Task<FontBook> _fonts;

    private StartupWork(Task assets, Task<FontBook> fonts)
    {
        _assets = assets;
        _fonts = fonts;
    }

    public static StartupWork Begin(string? contentDir, string scene, Log log) => new(
        Task.Run(() => { if (contentDir is not null) Assets.Shared.Warm(SceneAssetIds.Find(contentDir, scene)); }),
        Task.Run(() => FontBook.Locate(log)));

    public FontBook Fonts => _fonts.Result;

    /// <summary>Waits until the first scene's assets are made (or the attempt failed).</summary>
    public void WaitForAssets()
    {
        try
        {
            _assets.Wait();
        }
        catch (AggregateException)
        {
            // A bad id or a failing recipe: the scene load meets it again and reports it properly.
        }
    }
}

/// <summary>
/// The asset ids a scene file names: every string that is a valid id ("texture:planks"), in the
/// scene and, through "template" fields, in the templates it places (and theirs). A scan of the
/// JSON, not a load: it checks nothing and builds nothing.
/// </summary>
internal static class SceneAssetIds
{
    private static readonly JsonReaderOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<string> Find(string contentDir, string scene)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var files = new Stack<string>();
        files.Push(Path.Combine(contentDir, "scenes", scene + ".json"));
        while (files.Count > 0)
        {
            string path = Path.GetFullPath(files.Pop());
            if (!seen.Add(path) || !File.Exists(path)) continue;
            Scan(File.ReadAllBytes(path), ids, template => files.Push(Path.Combine(contentDir, "templates", template + ".json")));
        }
        return ids.ToList();
    }

    private static void Scan(byte[] json, HashSet<string> ids, Action<string> template)
    {
        var reader = new Utf8JsonReader(json, Lenient);
        bool templateField = false;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    templateField = reader.ValueTextEquals("template");
                    continue;
                }
                if (reader.TokenType == JsonTokenType.String && reader.GetString() is { } text)
                {
                    if (templateField) template(text);
                    else if (text.Contains(':') && Assets.Validate(text) is null) ids.Add(text);
                }
                templateField = false;
            }
        }
        catch (JsonException)
        {
            // A broken file: the scene load reports it; the ids found so far are still worth making.
        }
    }
}
