using Engine.Platform;

// Saves the store in DIR over and over, each save one counter higher, with a text value whose
// length follows the counter (so a half-written file cannot pass for a whole one), and prints
// each counter once its save returned. The test kills this process at random moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveLoop DIR");
    return 2;
}
var log = new Log((level, text) => Console.Error.WriteLine($"{level}: {text}"));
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
