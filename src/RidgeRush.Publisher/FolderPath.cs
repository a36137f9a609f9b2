namespace RidgeRush.Publisher;

/// <summary>
/// Where a path inside a publisher folder really leads. A link is followed to its final target, so a
/// link that points out of the folder is seen for what it is; names that start with a dot (files or
/// folders) are private to the publisher and never published.
/// </summary>
public static class FolderPath
{
    private const int MaxLinks = 40;

    /// <summary>The path with every link on the way resolved, or null when some part of it does not exist.</summary>
    public static string? Real(string path) => Real(Path.GetFullPath(path), 0);

    private static string? Real(string full, int links)
    {
        if (links > MaxLinks) return null;
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget != null)
            {
                // A link's target is read against the folder the link sits in, then resolved in turn.
                var target = Path.GetFullPath(info.LinkTarget, current);
                var rest = string.Join(Path.DirectorySeparatorChar, parts[(i + 1)..]);
                return Real(rest.Length == 0 ? target : Path.Combine(target, rest), links + 1);
            }
            if (!info.Exists) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when <paramref name="real"/> is <paramref name="rootReal"/> or lies under it.</summary>
    public static bool IsInside(string real, string rootReal)
    {
        var root = rootReal.EndsWith(Path.DirectorySeparatorChar) ? rootReal : rootReal + Path.DirectorySeparatorChar;
        return real == rootReal || real.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>A relative path ("img/a.png") with a segment that starts with a dot (".git/config", "img/.x.png").</summary>
    public static bool HasDotName(string relative)
    {
        if (relative == ".") return false;
        foreach (var segment in relative.Split('/', '\\'))
            if (segment.StartsWith('.')) return true;
        return false;
    }

    /// <summary>
    /// The real path of <paramref name="relative"/> inside the folder whose real path is
    /// <paramref name="rootReal"/>, or null when it does not exist, has a dot name or leads outside.
    /// </summary>
    public static string? Resolve(string rootReal, string relative)
    {
        relative = relative.TrimStart('/');
        if (HasDotName(relative)) return null;
        var real = Real(Path.Combine(rootReal, relative));
        // A link to a private file inside the folder is refused like the file itself.
        return real != null && IsInside(real, rootReal) && !HasDotName(Path.GetRelativePath(rootReal, real)) ? real : null;
    }
}
