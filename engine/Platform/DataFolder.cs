using System.Globalization;
using System.Runtime.InteropServices;

namespace Floorbreaker.Engine;

/// <summary>
/// The game's private data folder: --data-dir, else $XDG_DATA_HOME/&lt;the game's folder name&gt; (a relative
/// XDG_DATA_HOME is ignored, as the XDG rules say), else ~/.local/share/&lt;the game's folder name&gt;.
/// </summary>
public static class DataFolder
{
    /// <summary>What the last good copy of a file is called: its name and this ending.</summary>
    public const string BackupEnding = ".bak";

    static string? _path;

    public static string Path
    {
        get
        {
            if (_path == null) Use(DefaultPath());
            return _path!;
        }
    }

    /// <summary>
    /// Keeps the player's files in <paramref name="path"/>, made if missing. Throws
    /// <see cref="DataFolderException"/> with a one-line reason when it can't be a folder.
    /// </summary>
    public static void Use(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new DataFolderException("the data folder name is empty");
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"'{path}' is not a usable folder name ({e.Message})");
        }
        if (System.IO.File.Exists(full)) throw new DataFolderException($"'{path}' is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"'{path}' can't be made ({e.Message})");
        }
        _path = full;
    }

    static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules: a relative path there is invalid and is ignored.
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root) || !System.IO.Path.IsPathFullyQualified(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, Hosts.HostGame.Current.DataFolderName);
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

    /// <summary>
    /// Writes so that neither a crash nor a power cut leaves half a file: the text goes to a
    /// temporary file that is flushed to the disk, the folder is flushed, the old file becomes
    /// "<paramref name="name"/>.bak" (the last good copy) and the new one takes its name, and the
    /// folder is flushed again. Throws on failure, leaving the old file as it was.
    /// </summary>
    public static void WriteAllText(string name, string text)
    {
        Remake();
        var f = File(name);
        var tmp = f + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            FlushFolder();
            if (System.IO.File.Exists(f)) System.IO.File.Replace(tmp, f, f + BackupEnding, ignoreMetadataErrors: true);
            else System.IO.File.Move(tmp, f);
            FlushFolder();
        }
        catch
        {
            try { if (System.IO.File.Exists(tmp)) System.IO.File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Makes the folder again when it has gone, so the next write lands; true when it had to. One that
    /// can't be made is left to the write, which fails with the reason.
    /// </summary>
    public static bool Remake()
    {
        if (Directory.Exists(Path) || System.IO.File.Exists(Path)) return false;
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return false; }
        Log.Warning($"The data folder {Path} was gone and is made again");
        // The preferences went with it; what the game holds of them goes back in.
        Preferences.WriteBack();
        return true;
    }

    /// <summary>Deletes the file and its last good copy.</summary>
    public static void Delete(string name)
    {
        var f = File(name);
        if (System.IO.File.Exists(f)) System.IO.File.Delete(f);
        if (System.IO.File.Exists(f + BackupEnding)) System.IO.File.Delete(f + BackupEnding);
    }

    /// <summary>
    /// Moves a file out of the way under "<paramref name="name"/>.<paramref name="label"/>-&lt;time&gt;"
    /// (a number added if that is taken); returns the new name, or null when it couldn't be moved.
    /// </summary>
    public static string? SetAside(string name, string label)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 0; n < 100; n++)
            {
                var aside = $"{name}.{label}-{stamp}" + (n == 0 ? "" : $"-{n}");
                if (System.IO.File.Exists(File(aside)) || Directory.Exists(File(aside))) continue;
                var from = File(name);
                if (Directory.Exists(from)) Directory.Move(from, File(aside));
                else System.IO.File.Move(from, File(aside));
                FlushFolder();
                return aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{name} not moved aside: {e.Message}"); }
        return null;
    }

    /// <summary>Makes the folder's list of names durable (a rename is only safe once it is on the disk).</summary>
    static void FlushFolder()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(Path, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
}
