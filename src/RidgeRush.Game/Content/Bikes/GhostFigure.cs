using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.Bikes;

/// <summary>
/// Builds the ghost of a game scene: a pale, see-through copy of a bike and its rider, one object per part a
/// recording keeps, drawn as a single batch; and the HUD's gap label and the level-complete page's time line.
/// </summary>
public static class GhostFigure
{
    private static readonly Color GhostColor = new(0.62f, 0.85f, 1f, 0.42f);

    /// <summary>Adds the ghost to <paramref name="scene"/>, shaped after <paramref name="template"/> (any bike: they share their meshes).</summary>
    public static GhostRun Build(Scene scene, BikeControl template, InGameUIHandler hud)
    {
        var run = scene.Create("GhostRun").AddComponent<GhostRun>();
        hud.LevelCompleted += run.Complete;

        var root = scene.Create("Ghost", active: false);
        var rider = root.AddComponent<GhostRider>();
        var batch = root.AddComponent<BoneMeshBatch>();
        var meshes = GhostRider.MeshesOf(template);
        var parts = new Transform[meshes.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            parts[i] = scene.Create("GhostPart" + i, root.Transform).Transform;
            if (meshes[i] is { } mesh) batch.Add(parts[i], mesh, Color.White);
        }
        rider.Parts = parts;
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = batch.Mesh;
        look.Material = new Material(GhostColor, "ghost");
        look.CastShadows = false;
        run.Figure = rider;

        // Under the clock: how far ahead or behind the ghost the player is.
        if (hud.mg_PlayArea is { } area)
        {
            var gap = Ui.CreateText("Text_GhostGap", area.Transform, "", 30f, Color.White, Ui.TopCenter, new Vector2(0f, -104f), new Vector2(300f, 40f));
            gap.RectTransform!.Pivot = Ui.TopCenter;
            gap.Outline = 2f;
            gap.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
            gap.GameObject.SetActive(false);
            run.GapText = gap;
        }

        // Between the stars and the rows of the level-complete page.
        if (hud.mg_LC?.Transform.Find("Panel") is { } panel)
        {
            var line = Ui.CreateText("Text_BestTime", panel, "", 26f, new Color(1f, 0.85f, 0.3f), Ui.Center, new Vector2(0f, 118f), new Vector2(600f, 30f));
            line.RectTransform!.Pivot = Ui.Center;
            line.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
            run.ResultText = line;
        }
        return run;
    }
}
