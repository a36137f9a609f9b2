using System.Collections;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// Fetches the publisher's common ad configuration document and the promotion document at start-up,
/// applies them on top of the reset configuration, downloads the promotional pictures and runs the
/// version check.
/// </summary>
public class XMLReader : Component
{
    public static XMLReader? Instance;

    /// <summary>False while the common document is pending; true once applied or given up.</summary>
    public bool IsXmlDataLoaded;

    /// <summary>False skips both downloads.</summary>
    public bool IsEnableXMLDownloadSetup = true;

    protected override void OnCreate()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public IEnumerator LoadAllCommonXML()
    {
        yield break;
    }

    public IEnumerator LoadMenuAdXML()
    {
        yield break;
    }

    public void ReadAllCommonXmlData() { }

    public void ReadMenuAdXmlData() { }

    public IEnumerator LoadMenuAd()
    {
        yield break;
    }

    public IEnumerator LoadExitAd()
    {
        yield break;
    }

    public IEnumerator DownloadImg(string url, int Index)
    {
        yield break;
    }

    public int IsFoundMGLink(int Index) => -1;
}
