using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// Fetches the publisher's common ad configuration document and the promotion document at start-up,
/// side by side, applies them on top of the reset configuration, downloads the promotional pictures and
/// runs the version check. Lives beside the ad manager for the whole run.
/// </summary>
public sealed class XMLReader : Component
{
    public static XMLReader? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<XMLReader?> InstanceSlot = new();

    /// <summary>False while the common document is pending; true once applied or given up. Never goes back.</summary>
    public bool IsXmlDataLoaded;

    /// <summary>False skips both downloads.</summary>
    public bool IsEnableXMLDownloadSetup = true;

    /// <summary>The version check found a newer published version and asked for the update page.</summary>
    public bool UpdatePopUpOpened;

    /// <summary>Where reading the common document stopped (null: read whole, or not read).</summary>
    public ReadStop? CommonDocumentStop { get; private set; }

    /// <summary>Where reading the promotion document stopped (null: read whole, or not read).</summary>
    public ReadStop? PromotionDocumentStop { get; private set; }

    /// <summary>Both documents are settled: applied, stopped or given up (tests and the sample wait on it).</summary>
    public bool IsCommonDocumentSettled { get; private set; }
    public bool IsPromotionDocumentSettled { get; private set; }

    private XElement? MainNode;
    private XElement? MainMenuAdNode;
    private XElement? MoreGamesNode;
    private int NextMGIndex;
    private readonly LiveEffects _effects;

    public XMLReader() => _effects = new LiveEffects(this);

    private static AdManager? Manager => AdManager.instance;
    private static Ad_Configs? Config => AdManager.instance?.M_Ad_Configs;

    protected override void OnCreate()
    {
        Instance = this;
        AdConfigReport.Register();
        ReadAhead();
    }

    // Documents read ahead by address, each with the text it was parsed from; taken by the first read of the address.
    private static readonly ContextSlot<Dictionary<string, Task<DocumentAhead>>> ParsesAhead = new(() => new());

    private sealed record DocumentAhead(string? Text, RemoteXml.Parsed Parsed);

    // A document naming more is not trusted to have them all read ahead.
    private const int MaxPicturesAhead = 12;

    /// <summary>
    /// Starts reading and parsing the documents from a publisher folder on this machine, and the pictures they name,
    /// as the reader is created with the start-up: the rest of the start-up (a ride's whole course) is built
    /// meanwhile, so the first frames find them read.
    /// </summary>
    private void ReadAhead()
    {
        if (!IsEnableXMLDownloadSetup || Manager is not { } manager || Reachability.Offline) return;
        var ahead = ParsesAhead.Value;
        if (PublisherAddress.CommonDocumentUrl is { } common && FolderSites.IsFolderAddress(common))
            ahead[common] = ReadDocumentAhead(common, CommonAdDocument.PictureLinks);
        var landscape = manager.b_IslandScape;
        var identifier = AppPlatform.Identifier;
        if (PublisherAddress.PromotionDocumentUrl(manager.m_publisher, manager.Game_Category) is { } promotion && FolderSites.IsFolderAddress(promotion))
            ahead[promotion] = ReadDocumentAhead(promotion, root => PromotionDocument.PictureLinks(root, landscape, identifier));
    }

    private static async Task<DocumentAhead> ReadDocumentAhead(string url, Func<XElement?, IEnumerable<string>> pictures)
    {
        var text = await WebRequest.ReadAhead(url, WebPayload.Text).ConfigureAwait(false);
        if (text == null) return new DocumentAhead(null, new RemoteXml.Parsed(null, null));
        var parsed = new RemoteXml.Parsed(RemoteXml.Parse(text, out var error), error);
        foreach (var link in pictures(parsed.Document?.Root).Take(MaxPicturesAhead))
            _ = WebRequest.ReadAhead(Absolute(link, url), WebPayload.Picture);
        return new DocumentAhead(text, parsed);
    }

    /// <summary>The parse read ahead for the address when it was of this text, else one started now.</summary>
    private static BackgroundWork<RemoteXml.Parsed> ParseOf(string url, string text) =>
        ParsesAhead.Value.Remove(url, out var ahead)
            ? BackgroundWork<RemoteXml.Parsed>.HandBack(ParsedAhead(ahead, text))
            : RemoteXml.ParseInBackground(text);

    // Inline once the read ahead has ended: nothing waits for a worker then.
    private static async Task<RemoteXml.Parsed> ParsedAhead(Task<DocumentAhead> ahead, string text)
    {
        var read = await ahead.ConfigureAwait(false);
        return read.Text == text ? read.Parsed : await Task.Run(() => new RemoteXml.Parsed(RemoteXml.Parse(text, out var error), error)).ConfigureAwait(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += HandPicturesToNewPages;

    protected override void OnDisable() => SceneManager.SceneLoaded -= HandPicturesToNewPages;

    /// <summary>
    /// Pages built with a later scene (the menu ad page, the exit pop-up, the update page) were not
    /// there when the pictures arrived or the version check ran: they get them as soon as their scene
    /// has loaded.
    /// </summary>
    private static void HandPicturesToNewPages(Scene scene)
    {
        if (Manager?.MenuAdTexture is { } menu) RemotePages.ShowMenuAdPicture(menu);
        if (Manager?.ExitAdTexture != null) RemotePages.ShowExitPicture();
        RemotePages.OpenPendingPages();
    }

    protected override void OnStart()
    {
        if (IsEnableXMLDownloadSetup)
        {
            IsXmlDataLoaded = false;
            UsePublisherAddress();
            StartRoutine(LoadAllCommonXML());
            StartRoutine(LoadMenuAdXML());
        }
        else
        {
            IsXmlDataLoaded = true;
            IsCommonDocumentSettled = IsPromotionDocumentSettled = true;
            Manager?.SetInitialAdIndex();
        }
    }

    /// <summary>A configured base address (or the embedded sample) replaces the per-publisher hosts.</summary>
    private static void UsePublisherAddress()
    {
        var manager = Manager;
        if (manager == null) return;
        if (PublisherAddress.CommonDocumentUrl is { } common) manager.AllCommonUrl = common;
        if (manager.M_Ad_Configs != null && PublisherAddress.PromotionDocumentUrl(manager.m_publisher, manager.Game_Category) is { } promo)
            manager.M_Ad_Configs.MenuAdUrl = promo;
    }

    /// <summary>
    /// The device's connection, as the documents need it; a publisher on this machine (the shipped
    /// sample folder, a loopback server) needs none, unless the game plays offline.
    /// </summary>
    private static bool Connected(string? url)
    {
        if (Manager?.isWifi_OR_Data_Availble() ?? AdManager.IsReachable()) return true;
        return !Reachability.Offline && Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Scheme == FolderSites.Scheme);
    }

    public IEnumerator LoadAllCommonXML()
    {
        if (!Connected(Manager?.AllCommonUrl))
        {
            Log.Info("Network Issue while Loading ALL XML");
            GiveUpCommon();
            yield break;
        }
        var url = Manager?.AllCommonUrl ?? "";
        var request = WebRequest.GetText(url);
        yield return request;
        if (!request.Succeeded)
        {
            GiveUpCommon();
            yield break;
        }
        // Parsed off the main thread: a large or hostile document never holds up a frame.
        var parsing = ParseOf(url, request.Text ?? "");
        yield return parsing;
        var (doc, error) = parsing.Result ?? new RemoteXml.Parsed(null, parsing.Error?.Message);
        if (error != null) Log.Info("exception ex=" + error);
        MainNode = doc?.Root is { } root && root.Name.LocalName == CommonAdDocument.RootName ? root : null;
        ReadAllCommonXmlData();
        IsCommonDocumentSettled = true;
    }

    private void GiveUpCommon()
    {
        IsXmlDataLoaded = true;
        Manager?.SetInitialAdIndex();
        IsCommonDocumentSettled = true;
    }

    /// <summary>Applies the common document held in <see cref="MainNode"/>.</summary>
    public void ReadAllCommonXmlData()
    {
        var cfg = Config;
        if (cfg == null)
        {
            Log.Error("The common ad document cannot be applied: there is no ad configuration.");
            return;
        }
        MoreGamesNode = RemoteXml.Child(MainNode, "moregames");
        CommonDocumentStop = CommonAdDocument.Apply(MainNode, cfg, _effects);
        if (CommonDocumentStop != null)
        {
            Log.Error("The common ad document was read only in part: it stops at " + CommonDocumentStop + ".");
            return;
        }
        IsXmlDataLoaded = true;
        Log.Info("---- liveVersion=" + cfg.LiveVersion + "::localversion=" + cfg.LocalVersion);
        if (VersionCheck.IsUpdateDue(cfg.LocalVersion, cfg.LiveVersion, out var stop))
        {
            UpdatePopUpOpened = true;
            RemotePages.OpenUpdatePage();
        }
        else if (stop != null)
        {
            Log.Error("The version check stopped: " + stop + ".");
        }
    }

    public IEnumerator LoadMenuAdXML()
    {
        if (!Connected(Config?.MenuAdUrl))
        {
            Log.Info("Network Issue while Loading ALL XML 2");
            IsPromotionDocumentSettled = true;
            yield break;
        }
        var url = Config?.MenuAdUrl ?? "";
        var request = WebRequest.GetText(url);
        yield return request;
        if (!request.Succeeded)
        {
            IsPromotionDocumentSettled = true;
            yield break;
        }
        var parsing = ParseOf(url, request.Text ?? "");
        yield return parsing;
        var doc = parsing.Result?.Document;
        MainMenuAdNode = doc?.Root is { } root && root.Name.LocalName == PromotionDocument.RootName ? root : null;
        ReadMenuAdXmlData();
        IsPromotionDocumentSettled = true;
    }

    /// <summary>Applies the promotion document held in <see cref="MainMenuAdNode"/> and starts its picture downloads.</summary>
    public void ReadMenuAdXmlData()
    {
        var manager = Manager;
        var cfg = Config;
        if (manager == null || cfg == null) return;
        PromotionDocumentStop = PromotionDocument.Apply(MainMenuAdNode, cfg, manager.b_IslandScape, AppPlatform.Identifier, _effects);
        if (MainMenuAdNode == null)
        {
            Log.Info("The promotion document could not be read; the menu ad and exit pictures stay absent.");
            return;
        }
        if (PromotionDocumentStop != null)
        {
            Log.Error("The promotion document was read only in part: it stops at " + PromotionDocumentStop + "; no picture is fetched.");
            return;
        }
        if (!string.IsNullOrEmpty(cfg.MenuAdImgLink)) StartRoutine(LoadMenuAd());
        if (!string.IsNullOrEmpty(cfg.ExitAdImgLink)) StartRoutine(LoadExitAd());
    }

    /// <summary>Downloads the menu ad picture.</summary>
    public IEnumerator LoadMenuAd()
    {
        var request = WebRequest.GetPicture(Absolute(Config?.MenuAdImgLink, Config?.MenuAdUrl));
        yield return request;
        if (!request.Succeeded || request.Texture == null)
        {
            Log.Info("menuAd not loaded=" + request.Error);
            yield break;
        }
        Log.Error("------------- MenuAdDownloaded ");
        if (Manager is { } m) m.MenuAdTexture = request.Texture;
        RemotePages.ShowMenuAdPicture(request.Texture);
    }

    /// <summary>Downloads the exit pop-up picture.</summary>
    public IEnumerator LoadExitAd()
    {
        var request = WebRequest.GetPicture(Absolute(Config?.ExitAdImgLink, Config?.MenuAdUrl));
        yield return request;
        if (!request.Succeeded || request.Texture == null)
        {
            Log.Info("LoadExitAd not loaded=" + request.Error);
            yield break;
        }
        if (Manager is { } m) m.ExitAdTexture = request.Texture;
        RemotePages.ShowExitPicture();
    }

    /// <summary>
    /// Downloads more-games picture <paramref name="Index"/> (or shares an identical one already there),
    /// then the next. The chain runs as far as there are link targets; a picture that fails leaves its
    /// slot empty and the chain goes on.
    /// </summary>
    public IEnumerator DownloadImg(string url, int Index)
    {
        var manager = Manager;
        var cfg = Config;
        if (manager == null || cfg == null) yield break;
        var j = IsFoundMGLink(Index);
        NextMGIndex = Index + 1;
        if (j >= 0)
        {
            SetSlot(manager, Index, manager.MgImgList[j]!); // IsFoundMGLink returns filled slots only
        }
        else
        {
            var request = WebRequest.GetPicture(Absolute(url, manager.AllCommonUrl));
            yield return request;
            if (request.Succeeded && request.Texture != null) SetSlot(manager, Index, request.Texture);
            else Log.Info("more games picture " + Index.ToString(CultureInfo.InvariantCulture) + " not loaded=" + request.Error);
        }
        if (NextMGIndex < cfg.MgLinkToList.Count && NextMGIndex < cfg.MgImgLinkList.Count)
            StartRoutine(DownloadImg(cfg.MgImgLinkList[NextMGIndex], NextMGIndex));
    }

    /// <summary>
    /// A picture address as published; a relative one is read against the address of the document that
    /// named it, so a publisher folder works wherever it is served.
    /// </summary>
    public static string Absolute(string? link, string? documentUrl)
    {
        if (string.IsNullOrEmpty(link)) return "";
        if (Uri.TryCreate(link, UriKind.Absolute, out var absolute) && !link.StartsWith('/')) return absolute.OriginalString;
        if (Uri.TryCreate(documentUrl, UriKind.Absolute, out var baseUri) && Uri.TryCreate(baseUri, link, out var resolved))
            return resolved.AbsoluteUri;
        return link;
    }

    private static void SetSlot(AdManager manager, int index, Texture picture)
    {
        if (index >= 0 && index < manager.MgImgList.Count) manager.MgImgList[index] = picture;
    }

    /// <summary>Index of another, already downloaded more-games picture with the same URL, or -1.</summary>
    public int IsFoundMGLink(int Index)
    {
        var manager = Manager;
        var links = Config?.MgImgLinkList;
        if (manager == null || links == null || Index < 0 || Index >= links.Count) return -1;
        for (var k = 0; k < links.Count; k++)
        {
            if (k == Index || k >= manager.MgImgList.Count) continue;
            if (links[k] == links[Index] && manager.MgImgList[k] != null) return k;
        }
        return -1;
    }

    /// <summary>The "moregames" element of the common document last read, if it had one.</summary>
    public bool HasMoreGamesNode => MoreGamesNode != null;

    /// <summary>Number of more-games slots that hold a picture.</summary>
    public static int DownloadedMoreGamesPictures(AdManager manager) => manager.MgImgList.Count(p => p != null);

    /// <summary>What reading a document does in the running game.</summary>
    private sealed class LiveEffects(XMLReader reader) : IRemoteDocumentHost
    {
        public void Applied(string field, string value) { }

        public void SetInitialAdIndex() => Manager?.SetInitialAdIndex();

        public void SetLaunchAd(bool on)
        {
            if (Manager is { } m) m.IsShowLaunchAppOpenAdFirstTime = on;
        }

        public void MenuAdsOff() => Manager?.OpenMenuNow();

        public void ResetMoreGamesPictures(int slots)
        {
            var manager = Manager;
            if (manager == null) return;
            manager.MgImgList.Clear();
            // Empty slots until each picture arrives.
            for (var i = 0; i < slots; i++) manager.MgImgList.Add(null);
        }

        public void StartMoreGamesDownloads()
        {
            var cfg = Config;
            if (cfg == null || cfg.MgImgLinkList.Count == 0) return;
            reader.StartRoutine(reader.DownloadImg(cfg.MgImgLinkList[0], 0));
        }

        public int DrawGiftStep() => Random.Shared.Next(1, 10);

        public void OpenUpdatePopUp() => RemotePages.OpenUpdatePage();
    }
}
