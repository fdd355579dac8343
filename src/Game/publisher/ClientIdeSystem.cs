using Engine.Core;

namespace Game.Publisher;

/// <summary>
/// Every request of the game to the publisher layer: one named call with one string argument that
/// returns at once. The operations are class-level; each takes the runtime whose publisher host
/// it calls, so headless runs side by side never share a host.
/// </summary>
public static class ClientIdeSystem
{
    public const string TestPrefix = "Test";

    public static void Control(Runtime rt, string name) => ClientCell(rt, name, "");

    public static void Control(Runtime rt, string name, bool test) => ClientCell(rt, Named(name, test), "");

    public static void Control(Runtime rt, string name, string parameter) => ClientCell(rt, name, parameter);

    public static void Control(Runtime rt, string name, string parameter, bool test) => ClientCell(rt, Named(name, test), parameter);

    public static void Control(Runtime rt, string name, int index) =>
        ClientCell(rt, name, index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    internal static string Named(string name, bool test) => test ? TestPrefix + name : name;

    /// <summary>Writes the call's log line and the trace event, then calls the layer.</summary>
    internal static void ClientCell(Runtime rt, string name, string parameter, string colour = "#005aff")
    {
        rt.Log.Debug($"<color={colour}> ============== Cell: {name} , parame: {parameter} ============ </color>");
        rt.Events.Begin("publisher")?.Add("dir", "out").Add("method", name).Add("arg", Shorten(parameter));
        rt.Publisher.Call(name, parameter);
    }

    /// <summary>Long arguments are cut for the trace so one line stays readable.</summary>
    internal static string Shorten(string s) => s.Length <= 200 ? s : s[..200] + "...";
}
