/*
 * Searches the active scene first, then the persistent one, and returns the first match or null; a
 * missing scene counts as having no roots.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>Finds a live component in the loaded scenes.</summary>
internal static class SceneSearch
{
    public static T? Find<T>() where T : Component
    {
        foreach (var scene in new[] { SceneManager.ActiveScene, Runtime.Current.PersistentScene })
            foreach (var root in scene?.Roots ?? [])
                if (root.GetComponentInChildren<T>(true) is { } c) return c;
        return null;
    }
}
