using RidgeRush.Engine;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// While its object is on, the canvases drawn below its own are switched off (and back on after), for
/// a page that shows the 3D view through a window of its own with nothing of the pages below in it.
/// </summary>
public sealed class HideLowerCanvases : Component
{
    private readonly List<Canvas> _hidden = new();

    protected override void OnEnable()
    {
        var own = GetComponentInParentCanvas();
        if (own == null) return;
        foreach (var scene in new[] { SceneManager.ActiveScene, Runtime.Current.PersistentScene })
            foreach (var root in scene?.Roots ?? [])
            {
                if (root.GetComponent<Canvas>() is not { Enabled: true } c || c == own || c.SortOrder >= own.SortOrder) continue;
                c.Enabled = false;
                _hidden.Add(c);
            }
    }

    protected override void OnDisable()
    {
        foreach (var c in _hidden)
            if (!c.GameObject.Destroyed) c.Enabled = true;
        _hidden.Clear();
    }

    private Canvas? GetComponentInParentCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
