namespace RidgeRush.Game.Monetisation;

/// <summary>
/// What reading a remote document does beyond the configuration itself: the ad manager's bookkeeping,
/// the picture downloads, the update pop-up. The game's reader does these for real; the publisher's
/// check only lists them.
/// </summary>
public interface IRemoteDocumentHost
{
    /// <summary>A field (or effect) and the value it was given, in the order applied.</summary>
    void Applied(string field, string value);

    void SetInitialAdIndex();

    void SetLaunchAd(bool on);

    /// <summary>Menu ads or ads are off: the menu opens without the start-up wait.</summary>
    void MenuAdsOff();

    /// <summary>The more-games pictures are emptied and given this many empty slots.</summary>
    void ResetMoreGamesPictures(int slots);

    /// <summary>The more-games picture chain starts with the first URL.</summary>
    void StartMoreGamesDownloads();

    /// <summary>A whole number from 1 to 9, drawn anew each time.</summary>
    int DrawGiftStep();

    void OpenUpdatePopUp();
}
