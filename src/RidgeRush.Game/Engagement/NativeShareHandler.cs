/*
 * Registers itself in a static slot on creation, and each share call builds the text afresh from
 * the store link and hands it to the share sheet.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Engagement;

/// <summary>Opens the share sheet with a line about the game and its store page.</summary>
public sealed class NativeShareHandler : Component
{
    public const string ShareLine = "All New Exciting Game";

    public static NativeShareHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<NativeShareHandler?> InstanceSlot = new();

    public string appUrl = "";

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void NativeShareLink()
    {
        // Read at every share, so a value put into appUrl beforehand is overwritten.
        appUrl = StoreLinks.WebPage;
        ShareSheet.Share(AppPlatform.ProductName, ShareLine + "\n" + appUrl);
    }
}
