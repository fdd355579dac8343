using Engine.Platform;

// SaveLoop DIR saves the store in DIR over and over, each save one counter higher, with a text value whose
// length follows the counter (so a half-written file cannot pass for a whole one), and prints
// each counter once its save returned. The test kills this process at random moments.
var log = new Log((level, text) => Console.Error.WriteLine($"{level}: {text}"));
if (args is ["--probe", string folder])
{
    // One start and one save, reported: how the store copes with a folder run as another user.
    var store = Preferences.InFolder(folder, log);
    Console.WriteLine($"memory-only: {store.MemoryOnlyReason ?? "no"}");
    Console.WriteLine($"11={store.GetString("11")}");
    store.SetString("probe", "y");
    Console.WriteLine($"saved: {store.Save()}");
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveLoop DIR | SaveLoop --probe DIR");
    return 2;
}
var prefs = Preferences.InFolder(args[0], log);
int n = prefs.GetInt("counter");
while (true)
{
    n++;
    prefs.SetInt("counter", n);
    prefs.SetString("text", SaveLoopText.For(n));
    if (!prefs.Save()) return 1;
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}

/// <summary>The text saved with counter n.</summary>
public static class SaveLoopText
{
    public static string For(int n) => new string((char)('a' + n % 26), 2000 + n % 3000);
}
