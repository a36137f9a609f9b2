/*
 * Registers a builder rather than a finished value, so the ad state is read when the builder runs.
 * The builder reflects over the configuration's public fields, then adds live state from the
 * manager, the XML reader and the saved counters to the same dictionary.
 */
using System.Reflection;
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// The report's "ad_config": every field of the ad configuration under its own name (lists as arrays,
/// the two switch arrays as arrays of booleans), and the reader's and the manager's state around it.
/// </summary>
public static class AdConfigReport
{
    public const string Field = "ad_config";

    /// <summary>
    /// Looked up once; adding or renaming a public field in Ad_Configs changes the report's keys
    /// with no edit here.
    /// </summary>
    private static readonly FieldInfo[] ConfigFields = typeof(Ad_Configs).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static void Register() => RunReport.Provide(Field, Build);

    public static Dictionary<string, object?>? Build()
    {
        var manager = AdManager.instance;
        var cfg = manager?.M_Ad_Configs;
        // Without a manager or configuration there is no section; a missing reader only yields
        // false or null below.
        if (manager == null || cfg == null) return null;
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var f in ConfigFields)
        {
            // A null switch counts as off; a null array matches neither array pattern and is
            // reported as null.
            result[f.Name] = f.GetValue(cfg) switch
            {
                Ad_ButtonAction[] actions => actions.Select(a => a?.IsActive ?? false).ToArray(),
                Ad_BannerAtPage[] pages => pages.Select(p => p?.IsActive ?? false).ToArray(),
                var v => v,
            };
        }
        var reader = XMLReader.Instance;
        // The indexer replaces on a duplicate key, so a name matching a configuration field would
        // overwrite its value.
        result["IsXmlDataLoaded"] = reader?.IsXmlDataLoaded ?? false;
        result["MenuAdTexture"] = manager.MenuAdTexture != null;
        result["ExitAdTexture"] = manager.ExitAdTexture != null;
        result["MgImgList"] = manager.MgImgList.Select(p => p != null).ToArray();
        result["UpdatePopUpOpened"] = reader?.UpdatePopUpOpened ?? false;
        var (interstitial, video, banner) = manager.RotationPositions;
        result["AdIndexAtRAdsList"] = interstitial;
        result["AdIndexAtVideoRAdsList"] = video;
        result["AdIndexAtBannerAdsList"] = banner;
        // The default matches CountVisit's: an unvisited page reports 1, and its first visit
        // stores 2.
        result[AdManager.LevelsPageNavigationCountKey] = Prefs.GetInt(AdManager.LevelsPageNavigationCountKey, 1);
        result[AdManager.UpgradePageNavigationCountKey] = Prefs.GetInt(AdManager.UpgradePageNavigationCountKey, 1);
        result[AdManager.MenuPageNavigationCountKey] = Prefs.GetInt(AdManager.MenuPageNavigationCountKey, 0);
        result["CommonDocumentStop"] = reader?.CommonDocumentStop?.ToString();
        result["PromotionDocumentStop"] = reader?.PromotionDocumentStop?.ToString();
        result["PublisherAddress"] = PublisherAddress.Current;
        return result;
    }
}
