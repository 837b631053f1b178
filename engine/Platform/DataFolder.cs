namespace Floorbreaker.Engine;

/// <summary>The game's private data folder: --data-dir, else $XDG_DATA_HOME/Floorbreaker (or ~/.local/share/Floorbreaker).</summary>
public static class DataFolder
{
    static string? _path;

    public static string Path
    {
        get
        {
            if (_path == null) Use(DefaultPath());
            return _path!;
        }
    }

    public static void Use(string path)
    {
        _path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(_path);
    }

    static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Floorbreaker");
    }

    /// <summary>A file name inside the folder. Names with folders or ".." are refused.</summary>
    public static string File(string name)
    {
        if (name.Length == 0 || name != System.IO.Path.GetFileName(name) || name is "." or "..")
            throw new ArgumentException($"Not a plain file name: '{name}'.");
        return System.IO.Path.Combine(Path, name);
    }

    public static string? ReadAllText(string name)
    {
        var f = File(name);
        return System.IO.File.Exists(f) ? System.IO.File.ReadAllText(f) : null;
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a file.</summary>
    public static void WriteAllText(string name, string text)
    {
        var f = File(name);
        var tmp = f + ".tmp";
        System.IO.File.WriteAllText(tmp, text);
        System.IO.File.Move(tmp, f, overwrite: true);
    }

    public static void Delete(string name)
    {
        var f = File(name);
        if (System.IO.File.Exists(f)) System.IO.File.Delete(f);
    }
}
