using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Render;

namespace Game.Publisher;

/// <summary>
/// The requests of one run that wait for the layer's answer: pictures and channel configurations
/// first in, first out; the rewarded video, the privacy text and the bundle paths one slot each.
/// Kept per runtime rather than on the receiver, so a request made before the receiver of the
/// scene is created (creation order) still gets its answer. Each entry carries the component the
/// answer is for; an answer for a removed one is dropped.
/// </summary>
public sealed class PublisherRequests
{
    private static readonly ConditionalWeakTable<Runtime, PublisherRequests> All = new();

    public static PublisherRequests Of(Runtime rt) => All.GetValue(rt, static _ => new PublisherRequests());

    internal readonly record struct Pending<T>(Component? Owner, T Callback);

    internal Pending<Action<bool>>? Action;
    internal readonly List<Pending<Action<TextureData?>>> ActionIMG = new();
    internal readonly List<Pending<Action<ChannelObj>>> ActionCh = new();
    internal Pending<Action<string>>? ActionString;
    internal Pending<Action<string[]>>? ActionAb;

    /// <summary>Whether a rewarded-video answer is awaited.</summary>
    public bool VideoPending => Action is not null;

    public int PicturesPending => ActionIMG.Count;

    public int ChannelsPending => ActionCh.Count;

    internal static bool Live(Component? owner) => owner is null || owner.IsAlive();

    internal static bool HasLive<T>(List<Pending<T>> list)
    {
        list.RemoveAll(static p => !Live(p.Owner));
        return list.Count > 0;
    }

    /// <summary>The oldest request whose owner still exists; requests of removed owners are dropped, not called.</summary>
    internal static T? TakeOldest<T>(List<Pending<T>> list) where T : class
    {
        if (!HasLive(list)) return null;
        var cb = list[0].Callback;
        list.RemoveAt(0);
        return cb;
    }

    internal void SetVideo(Component? owner, Action<bool>? callback) =>
        Action = callback is null ? null : new Pending<Action<bool>>(owner, callback);

    internal void AddPicture(Component? owner, Action<TextureData?> callback) => ActionIMG.Add(new(owner, callback));
    internal void AddChannel(Component? owner, Action<ChannelObj> callback) => ActionCh.Add(new(owner, callback));
    internal void SetText(Component? owner, Action<string> callback) => ActionString = new(owner, callback);
    internal void SetPaths(Component? owner, Action<string[]> callback) => ActionAb = new(owner, callback);
}
