using Engine.Core;
using Engine.Render;

namespace Game.Publisher;

/// <summary>
/// Every request of the game to the publisher layer: one named call with one string argument that
/// returns at once. The operations are class-level; each takes the runtime whose publisher host
/// it calls, so headless runs side by side never share a host. A request that waits for an answer
/// registers its callback with the run's receiver before the call goes out; <c>owner</c> is the
/// component the answer is for, and an answer that arrives after it was removed is not delivered.
/// </summary>
public static class ClientIdeSystem
{
    public const string TestPrefix = "Test";

    private const string Plain = "#005aff";
    private const string Picture = "#fbff11";
    private const string Config = "#fbff00";

    public static void Control(Runtime rt, string name) => IS_HOST_CLIENT(rt, name, "", null, null);

    public static void Control(Runtime rt, string name, bool test) => IS_HOST_CLIENT(rt, Named(name, test), "", null, null);

    public static void Control(Runtime rt, string name, string parameter) => IS_HOST_CLIENT(rt, name, parameter, null, null);

    public static void Control(Runtime rt, string name, string parameter, bool test) => IS_HOST_CLIENT(rt, Named(name, test), parameter, null, null);

    public static void Control(Runtime rt, string name, int index) =>
        IS_HOST_CLIENT(rt, name, index.ToString(System.Globalization.CultureInfo.InvariantCulture), null, null);

    /// <summary>A yes/no request: only the rewarded video keeps its callback.</summary>
    public static void Control(Runtime rt, string name, string parameter, Action<bool> callback, Component? owner = null) =>
        IS_HOST_CLIENT(rt, name, parameter, callback, owner);

    public static void Control(Runtime rt, string name, string parameter, bool test, Action<bool> callback, Component? owner = null) =>
        IS_HOST_CLIENT(rt, Named(name, test), parameter, callback, owner);

    /// <summary>The privacy text.</summary>
    public static void Control(Runtime rt, string name, Action<string> callback, Component? owner = null)
    {
        Receiver(rt).SetText(owner, callback);
        Log(rt, name, "隐私政策内容", Config);
        Send(rt, name, "");
    }

    /// <summary>The content-bundle paths.</summary>
    public static void Control(Runtime rt, string name, Action<string[]> callback, Component? owner = null)
    {
        Receiver(rt).SetPaths(owner, callback);
        ClientCell(rt, name, "", Config);
    }

    /// <summary>A picture by number.</summary>
    public static void Control(Runtime rt, string name, string parameter, Action<TextureData?> callback, Component? owner = null)
    {
        Receiver(rt).AddPicture(owner, callback);
        ClientCell(rt, name, parameter, Picture);
    }

    public static void Control(Runtime rt, string name, int parameter, Action<TextureData?> callback, Component? owner = null) =>
        Control(rt, name, parameter.ToString(System.Globalization.CultureInfo.InvariantCulture), callback, owner);

    /// <summary>The channel configuration.</summary>
    public static void Control(Runtime rt, string name, Action<ChannelObj> callback, Component? owner = null) =>
        Control(rt, name, "", callback, owner);

    public static void Control(Runtime rt, string name, string parameter, Action<ChannelObj> callback, Component? owner = null)
    {
        Receiver(rt).AddChannel(owner, callback);
        ClientCell(rt, name, parameter, Config);
    }

    internal static string Named(string name, bool test) => test ? TestPrefix + name : name;

    /// <summary>Plain calls: a video request keeps its callback (or clears the slot without one); others drop it.</summary>
    private static void IS_HOST_CLIENT(Runtime rt, string name, string parameter, Action<bool>? callback, Component? owner)
    {
        if (name is ClientIde.Video or ClientIde.TestVideo) Receiver(rt).SetVideo(owner, callback);
        ClientCell(rt, name, parameter, Plain);
    }

    private static PublisherRequests Receiver(Runtime rt) => PublisherRequests.Of(rt);

    /// <summary>Writes the call's log line and the trace event, then calls the layer.</summary>
    internal static void ClientCell(Runtime rt, string name, string parameter, string colour = Plain)
    {
        Log(rt, name, parameter, colour);
        Send(rt, name, parameter);
    }

    private static void Log(Runtime rt, string name, string shown, string colour)
    {
        // The line is built only when debug output is on, so a request in play allocates nothing.
        if (rt.Log.DebugEnabled) rt.Log.Debug($"<color={colour}> ============== Cell: {name} , parame: {shown} ============ </color>");
    }

    private static void Send(Runtime rt, string name, string parameter)
    {
        rt.Events.Begin("publisher")?.Add("dir", "out").Add("method", name).Add("arg", Shorten(parameter));
        rt.Publisher.Call(name, parameter);
    }

    /// <summary>Long arguments are cut for the trace so one line stays readable.</summary>
    public static string Shorten(string s) => s.Length <= 200 ? s : s[..200] + "...";
}
