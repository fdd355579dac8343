namespace Engine.Content;

/// <summary>Finds the game's content folder: the working directory's, the program's, or one above either.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>The first folder named "content" holding a build list, looking from the working directory and the program's folder upward.</summary>
    public static string? Find()
    {
        foreach (var candidate in Candidates())
            if (File.Exists(Path.Combine(candidate, BuildList.FileName))) return candidate;
        return null;
    }

    /// <summary>
    /// The folder the game starts with: the first folder named "content" on the same walk, or
    /// null when there is none. A "content" folder without a build list is a problem, never
    /// passed over for another folder further up.
    /// </summary>
    public static string? Locate(out string? problem)
    {
        problem = null;
        foreach (var candidate in Candidates())
        {
            if (!Directory.Exists(candidate)) continue;
            if (File.Exists(Path.Combine(candidate, BuildList.FileName))) return candidate;
            problem = $"the content folder {candidate} has no {BuildList.FileName} (the list of scenes); use --content DIR to name another";
            return null;
        }
        return null;
    }

    /// <summary>A folder given by the user: null when it holds a build list, else what is wrong with it.</summary>
    public static string? Problem(string dir)
    {
        if (File.Exists(dir)) return $"{dir} is a file, not a content folder";
        if (!Directory.Exists(dir)) return $"there is no folder {dir}";
        if (!File.Exists(Path.Combine(dir, BuildList.FileName))) return $"the content folder {dir} has no {BuildList.FileName} (the list of scenes)";
        return null;
    }

    static IEnumerable<string> Candidates()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                yield return Path.Combine(d.FullName, Name);
    }
}
