namespace Engine.Content;

/// <summary>Suggests the known name a mistyped one was probably meant to be.</summary>
public static class DidYouMean
{
    /// <summary>" (did you mean "x"?)" for the closest candidate within a small edit distance, else "".</summary>
    public static string For(string typed, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        int limit = typed.Length < 4 ? 1 : Math.Max(2, typed.Length / 4);
        foreach (var k in known)
        {
            int d = string.Equals(k, typed, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(typed, k, limit);
            if (d < bestDistance) (best, bestDistance) = (k, d);
        }
        return best is not null && bestDistance <= limit ? $" (did you mean \"{best}\"?)" : "";
    }

    /// <summary>Edit distance, giving up (returning more than the limit) as soon as it must exceed it.</summary>
    static int Distance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) > limit) return limit + 1;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            int rowMin = cur[0];
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                rowMin = Math.Min(rowMin, cur[j]);
            }
            if (rowMin > limit) return limit + 1;
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
