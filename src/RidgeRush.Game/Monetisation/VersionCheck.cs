using static RidgeRush.Game.Monetisation.RemoteXml;

namespace RidgeRush.Game.Monetisation;

/// <summary>Whether the published version is newer than the installed one.</summary>
public static class VersionCheck
{
    /// <summary>
    /// Compares component by component over the published version; components of it that are 0 or
    /// negative are skipped ("-1" means none published), components beyond the installed version's
    /// length are ignored. A component that is not an integer stops the check with no update.
    /// </summary>
    public static bool IsUpdateDue(string local, string live, out ReadStop? stop)
    {
        stop = null;
        if (!TryComponents(local, out var l)) { stop = new ReadStop("Version", "LocalVersion", $"\"{local}\" is not dot-separated integers"); return false; }
        if (!TryComponents(live, out var r)) { stop = new ReadStop("Version", "Version", $"\"{live}\" is not dot-separated integers"); return false; }
        for (var i = 0; i < r.Count; i++)
        {
            if (r[i] <= 0 || i >= l.Count) continue;
            if (l[i] < r[i]) return true;
            if (r[i] < l[i]) return false;
        }
        return false;
    }

    private static bool TryComponents(string text, out List<int> parts)
    {
        parts = new List<int>();
        foreach (var p in (text ?? "").Split('.'))
        {
            if (!TryInt(p, out var v)) return false;
            parts.Add(v);
        }
        return true;
    }
}
