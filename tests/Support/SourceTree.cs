namespace Floorbreaker.Tests;

/// <summary>The checked-out tree the tests were built from, for tests that read its files.</summary>
public static class SourceTree
{
    /// <summary>The folder holding the solution (found upward from the test binaries).</summary>
    public static string Root { get; } = Find();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Floorbreaker.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The source tree (Floorbreaker.slnx) is not above " + AppContext.BaseDirectory);
    }
}
