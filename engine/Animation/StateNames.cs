namespace Floorbreaker.Engine.Animation;

/// <summary>State and clip names may come with a layer in front ("Base Layer.Idle"); both forms find the same one.</summary>
internal static class StateNames
{
    public static bool Matches(string name, string query)
    {
        if (name == query) return true;
        int dot = query.LastIndexOf('.');
        return dot >= 0 && string.CompareOrdinal(name, 0, query, dot + 1, int.MaxValue) == 0 && name.Length == query.Length - dot - 1;
    }
}
