namespace RidgeRush.Engine;

/// <summary>Where the store, the log and the program's local files live.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The directory to use: <paramref name="overridePath"/> when given, otherwise
    /// <c>$XDG_DATA_HOME/<paramref name="appName"/></c>, or <c>~/.local/share/<paramref name="appName"/></c>
    /// when that variable is unset or not absolute (as the XDG rules ask).
    /// </summary>
    public static string Resolve(string? overridePath, string appName)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        return Path.Combine(DataHome(), appName);
    }

    /// <summary>The user's data home per the XDG base directory rules.</summary>
    public static string DataHome()
    {
        var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = System.Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>Creates the directory if needed; false (with the reason) when it cannot be created or written.</summary>
    public static bool TryEnsureWritable(string path, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{System.Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
