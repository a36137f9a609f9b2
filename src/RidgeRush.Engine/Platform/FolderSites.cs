using System.Collections.Concurrent;

namespace RidgeRush.Engine;

/// <summary>
/// Folders read in place of a web server. A folder mounted under a name answers the addresses
/// <c>folder://NAME/PATH</c> from the file at PATH inside it, with a static file server's rules: a plain
/// path inside the folder, no dot files, only the known file kinds, a missing file answered 404. Addresses
/// resolve against each other as http ones do, so documents that name their pictures relative to
/// themselves or to the root read the same from disk as over HTTP. <see cref="WebRequest"/> reads them.
/// </summary>
public static class FolderSites
{
    public const string Scheme = "folder";

    /// <summary>The file kinds a site answers, with the text encoding a server would declare for them.</summary>
    private static readonly Dictionary<string, string?> Kinds = new(StringComparer.OrdinalIgnoreCase)
    {
        [".xml"] = "utf-8", [".json"] = "utf-8", [".txt"] = "utf-8",
        [".png"] = null, [".jpg"] = null, [".jpeg"] = null,
    };

    private static readonly ConcurrentDictionary<string, string> Roots = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Mounts <paramref name="folder"/> as site <paramref name="name"/> and returns its base address (no trailing slash).</summary>
    public static string Mount(string name, string folder)
    {
        if (Uri.CheckHostName(name) != UriHostNameType.Dns) throw new ArgumentException($"'{name}' is not a site name.", nameof(name));
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"The folder {root} does not exist.");
        Roots[name] = root;
        return $"{Scheme}://{name.ToLowerInvariant()}";
    }

    public static void Unmount(string name) => Roots.TryRemove(name, out _);

    public static bool IsFolderAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Scheme;

    /// <summary>What reading an address gave: the HTTP status a server would have answered, the body, its charset.</summary>
    public readonly record struct Answer(int Code, byte[]? Body, string? Charset, string Error);

    /// <summary>Reads the file an address names, at most <paramref name="cap"/> bytes (a longer one is refused, code 200).</summary>
    public static Answer Read(Uri uri, long cap)
    {
        if (uri.Scheme != Scheme || !Roots.TryGetValue(uri.Host, out var root))
            return new Answer(0, null, null, $"Cannot connect to destination host: no folder is mounted as {uri.Host}");
        var path = Uri.UnescapeDataString(uri.AbsolutePath);
        if (!IsPlainPath(path)) return new Answer(400, null, null, "HTTP/1.1 400 Bad Request");
        if (!Kinds.TryGetValue(Path.GetExtension(path), out var charset) || path.Contains("/.", StringComparison.Ordinal)) return NotFound;
        var full = Path.GetFullPath(Path.Combine(root, path[1..]));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return NotFound;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists || (info.Attributes & (FileAttributes.Hidden | FileAttributes.System)) != 0) return NotFound;
            if (info.Length > cap) return new Answer(200, null, null, $"Body of {info.Length} bytes is over the cap of {cap} bytes");
            // Only a regular file, and no more than the cap: a pipe would block the read, a device never end it.
            return new Answer(200, RegularFile.ReadAllBytes(full, cap), charset, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Answer(0, null, null, "Cannot read the file: " + ex.Message);
        }
    }

    private static readonly Answer NotFound = new(404, null, null, "HTTP/1.1 404 Not Found");

    /// <summary>
    /// A decoded path a server would look up: from the root, no empty (but the last), "." or ".."
    /// segment, no backslash, colon or control character. Dot files are then not found, as a server hides them.
    /// </summary>
    private static bool IsPlainPath(string path)
    {
        if (path.Length == 0 || path[0] != '/') return false;
        foreach (var c in path)
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        var segments = path[1..].Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            if (segments[i] is "." or "..") return false;
            if (segments[i].Length == 0 && i < segments.Length - 1) return false;
        }
        return true;
    }
}
