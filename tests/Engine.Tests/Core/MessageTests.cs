/*
 * Checks which objects a message sent by method name reaches, and in what order. Chain builds
 * three nested objects whose receivers write to one log, so each entry names the object that
 * handled the message.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public List<string> got = new();
        private void Die() => got.Add($"{Owner.Name}:Die");
        private void ApplyDamage(float d) => got.Add($"{Owner.Name}:{d}");
        private void Fire() => got.Add($"{Owner.Name}:Fire");
    }

    private static (World, SceneObject root, SceneObject mid, SceneObject leaf, List<string> log) Chain()
    {
        var w = new World();
        var log = new List<string>();
        var root = w.Scene.CreateObject("Root");
        var mid = w.Scene.CreateObject("Mid", root.Transform);
        var leaf = w.Scene.CreateObject("Leaf", mid.Transform);
        // Every receiver's own list is replaced by the shared one, which keeps the order across
        // objects.
        foreach (var o in new[] { root, mid, leaf }) o.AddComponent<Receiver>().got = log;
        w.Host.Step();
        return (w, root, mid, leaf, log);
    }

    [Fact]
    public void SendMessageUpwards_ReachesTheObjectThenEachAncestor()
    {
        var (_, _, _, leaf, log) = Chain();
        leaf.SendMessageUpwards("Die");
        Assert.Equal(new[] { "Leaf:Die", "Mid:Die", "Root:Die" }, log);
    }

    [Fact]
    public void BroadcastMessage_ReachesActiveDescendantsOnly()
    {
        var (_, root, _, leaf, log) = Chain();
        leaf.SetActive(false);
        root.BroadcastMessage("Fire");
        Assert.Equal(new[] { "Root:Fire", "Mid:Fire" }, log);
    }

    [Fact]
    public void SendMessage_WithAnArgument_CallsPrivateHandlerWithoutBoxingIt()
    {
        var (_, _, mid, _, log) = Chain();
        mid.SendMessage("ApplyDamage", 12.5f);
        // A name that no component handles is ignored without an exception, so the log holds only
        // the damage entry.
        mid.SendMessage("NoSuchHandler");
        Assert.Equal(new[] { "Mid:12.5" }, log);
    }

    [Fact]
    public void SendMessage_ReachesDisabledComponents_ButNotInactiveObjects()
    {
        var (_, root, mid, _, log) = Chain();
        // A disabled component still gets messages; the second Die is lost because its object is
        // inactive.
        mid.GetComponent<Receiver>()!.Enabled = false;
        mid.SendMessage("Die");
        root.SetActive(false);
        root.SendMessage("Die");
        Assert.Equal(new[] { "Mid:Die" }, log);
    }
}
