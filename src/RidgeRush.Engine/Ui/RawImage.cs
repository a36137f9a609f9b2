namespace RidgeRush.Engine;

/// <summary>A texture as it is (downloaded pictures, render targets), with a texture-coordinate window.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    /// <summary>Part of the texture shown: x, y of the top-left corner, width, height, in 0..1.</summary>
    public UiRect UvRect = new(0f, 0f, 1f, 1f);

    public override Texture? MainTexture => Texture;

    protected internal override void PopulateMesh(UiMesh mesh, in UiRect rect, Color32 color) =>
        mesh.AddQuad(rect.X, rect.Y, rect.XMax, rect.YMax, UvRect.X, UvRect.Y, UvRect.XMax, UvRect.YMax, color);
}
