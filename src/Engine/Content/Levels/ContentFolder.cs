namespace Engine.Content;

/// <summary>Finds the game's content folder: the working directory's, the program's, or one above either.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>The first folder named "content" holding a build list, looking from the working directory and the program's folder upward.</summary>
    public static string? Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, Name);
                if (File.Exists(Path.Combine(candidate, BuildList.FileName))) return candidate;
            }
        return null;
    }
}
