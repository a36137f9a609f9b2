using System.Xml.Linq;
using RidgeRush.Engine;
using static RidgeRush.Game.Monetisation.RemoteXml;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// Applies the promotion document (root "games"): the menu ad's picture and link, and optionally the
/// exit pop-up's. The entry used is the one named after the app's identifier, else "Landscape" or
/// "Portrait" by the game's orientation.
/// </summary>
public static class PromotionDocument
{
    public const string RootName = "games";

    /// <summary>The menu ad and exit pictures of the entry <see cref="Apply"/> would read (read ahead).</summary>
    public static IEnumerable<string> PictureLinks(XElement? root, bool landscape, string appIdentifier)
    {
        if (root == null || root.Name.LocalName != RootName) yield break;
        var entry = (string.IsNullOrEmpty(appIdentifier) ? null : Child(root, appIdentifier)) ?? Child(root, landscape ? "Landscape" : "Portrait");
        if (entry == null) yield break;
        if (Attr(entry, "mimg") is { } menu) yield return menu;
        if (Attr(entry, "Eimg") is { } exit) yield return exit;
    }

    /// <summary>Applies <paramref name="root"/>; null when the entry was read whole.</summary>
    public static ReadStop? Apply(XElement? root, Ad_Configs cfg, bool landscape, string appIdentifier, IRemoteDocumentHost host)
    {
        if (root == null || root.Name.LocalName != RootName)
            return new ReadStop(RootName, null, "the document has no \"games\" root");

        var entry = string.IsNullOrEmpty(appIdentifier) ? null : Child(root, appIdentifier);
        if (entry == null)
        {
            var fallback = landscape ? "Landscape" : "Portrait";
            Log.Error(landscape ? "---- Loading landscape Node" : "---- Loading Portrait Node");
            entry = Child(root, fallback);
            if (entry == null) return new ReadStop(fallback, null, "required element is missing");
        }
        var name = entry.Name.LocalName;
        host.Applied("entry", name);

        if (Attr(entry, "mimg") is not { } mimg) return new ReadStop(name, "mimg", "required attribute is missing");
        cfg.MenuAdImgLink = mimg;
        host.Applied(nameof(Ad_Configs.MenuAdImgLink), mimg);
        if (Attr(entry, "linkto") is not { } linkto) return new ReadStop(name, "linkto", "required attribute is missing");
        cfg.MenuAdLinkTo = linkto;
        host.Applied(nameof(Ad_Configs.MenuAdLinkTo), linkto);
        CommonAdDocument.WarnUnopenable([linkto], "menu ad link");

        if (Attr(entry, "Eimg") is { } eimg)
        {
            // The exit picture and its link come as a pair: a picture nobody can follow is not stored.
            if (Attr(entry, "Elinkto") is not { } elinkto) return new ReadStop(name, "Elinkto", "required when \"Eimg\" is present");
            cfg.ExitAdImgLink = eimg;
            cfg.ExitAdLinkTo = elinkto;
            host.Applied(nameof(Ad_Configs.ExitAdImgLink), eimg);
            host.Applied(nameof(Ad_Configs.ExitAdLinkTo), elinkto);
            CommonAdDocument.WarnUnopenable([elinkto], "exit pop-up link");
        }
        return null;
    }
}
