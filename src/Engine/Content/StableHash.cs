namespace Engine.Content;

/// <summary>FNV-1a hash of a name: the same on every run and platform (string.GetHashCode is not), used to seed generators.</summary>
public static class StableHash
{
    public static int Of(string s)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in s)
            {
                h ^= ch;
                h *= 16777619;
            }
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
