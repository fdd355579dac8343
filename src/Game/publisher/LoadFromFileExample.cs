using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Platform;
using Engine.Time;
using Engine.UI;

namespace Game.Publisher;

/// <summary>
/// Start-up from content bundles: asks the layer for the bundle paths, loads each bundle (from the
/// game's bundle folder or a permitted URL) while a fill bar runs, then loads the scene named in
/// the level data. A bundle that cannot be loaded ends the routine with its error in the log; the
/// scene is not loaded then. The wait for the layer's answer has a timeout, after which the
/// built-in scene is loaded, so start-up never hangs.
/// </summary>
public sealed class LoadFromFileExample : Component
{
    public string[] PathArr = Array.Empty<string>();
    public string sceneName = "";
    public UiImage? LodingImage;
    /// <summary>Seconds to wait for the layer's answer before starting with the built-in scenes.</summary>
    public float answerTimeout = 5f;

    /// <summary>The folder of the game's own bundles, inside the content folder.</summary>
    public const string BundleFolder = "bundles";

    private bool _answered;
    private bool _started;

    /// <summary>The last bundle error, for tests and the screen.</summary>
    public string? LastError { get; private set; }

    protected override void OnCreate()
    {
        Runtime.Log.Debug("加载AB包");
        ClientIdeSystem.Control(Runtime, ClientIde.ABPath, (string[] paths) => OnPaths(paths), this);
        StartRoutine(AnswerTimeout());
    }

    private IEnumerator<Wait> AnswerTimeout()
    {
        yield return Wait.RealSeconds(answerTimeout);
        if (_answered) yield break;
        Runtime.Log.Warn("no bundle paths from the publisher layer in time; starting with the built-in scenes");
        StartGame();
    }

    private void OnPaths(string[] paths)
    {
        // An empty answer changes nothing; the timeout still starts the built-in scenes.
        if (paths.Length == 0) return;
        _answered = true;
        PathArr = paths;
        StartRoutine(LoadBundles());
    }

    private IEnumerator<Wait> LoadBundles()
    {
        for (int i = 0; i < PathArr.Length; i++)
        {
            StartRoutine(FillBar(i + 1, PathArr.Length));
            string path = PathArr[i];
            if (path.Length == 0) continue;
            byte[]? bytes = null;
            string? error = null;
            if (HttpDownload.IsAllowed(path, out _))
            {
                var download = HttpDownload.Start(path, (int)ContentBundle.MaxArchiveBytes, TimeSpan.FromSeconds(30));
                yield return Wait.Until(download);
                bytes = download.Bytes;
                error = download.Error;
            }
            else
            {
                bytes = ReadLocal(path, out error);
            }
            if (bytes is null)
            {
                Fail($"bundle {path}: {error}");
                yield break;
            }
            try
            {
                string cache = Path.Combine(Runtime.DataDir ?? Path.GetTempPath(), "bundle-cache");
                string dir = ContentBundle.Unpack(bytes, cache);
                var content = Runtime.ContentDir ?? throw new BundleException("the game has no content folder to check bundles against");
                ContentBundle.Register(dir, content, Runtime, Assets.Shared);
            }
            catch (Exception e) when (e is BundleException or IOException or UnauthorizedAccessException)
            {
                Fail($"bundle {path}: {e.Message}");
                yield break;
            }
        }
        StartGame();
    }

    /// <summary>A bundle named by a plain file name inside the game's bundle folder; nothing outside it.</summary>
    private byte[]? ReadLocal(string name, out string? error)
    {
        error = null;
        if (Runtime.ContentDir is not { } content) { error = "no content folder"; return null; }
        if (name.Length > 200 || name.IndexOfAny(new[] { '/', '\\', ':', '\0' }) >= 0 || name.StartsWith('.'))
        {
            error = "a local bundle is named by its file name in the game's bundle folder";
            return null;
        }
        string file = Path.Combine(content, BundleFolder, name);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) { error = "no such bundle"; return null; }
            if (info.Length > ContentBundle.MaxArchiveBytes) { error = "bundle is over the size cap"; return null; }
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private void Fail(string message)
    {
        LastError = message;
        Runtime.Log.Error(message);
    }

    private IEnumerator<Wait> FillBar(int count, int total)
    {
        float value = 0f;
        float share = (float)count / total;
        Runtime.Log.Debug(count.ToString(CultureInfo.InvariantCulture) + " " + total.ToString(CultureInfo.InvariantCulture) + " " + share.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            if (value > share) yield break;
            yield return Wait.Seconds(0.01f);
            value += 0.05f;
            if (LodingImage is not null) LodingImage.FillAmount = value;
        }
    }

    private void StartGame()
    {
        if (_started) return;
        _started = true;
        Runtime.Log.Debug("AB包加载完成");
        if (sceneName.Length == 0 || Runtime.Scenes.Find(sceneName) is null)
        {
            Runtime.Log.Error($"no scene \"{sceneName}\" to start");
            return;
        }
        Runtime.Scenes.Load(sceneName);
    }
}
