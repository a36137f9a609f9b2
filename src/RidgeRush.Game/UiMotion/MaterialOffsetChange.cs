using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Scrolls the texture of its renderer's material with game time (water, conveyor and arrow strips).</summary>
public sealed class MaterialOffsetChange : Component
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;
    public bool Xaxis;
    public bool Yaxis;
    public bool DownToTop;
    private float Xoffset;
    private float Yoffset;

    protected override void OnStart()
    {
        rend = GetComponent<MeshRenderer>();
        // The renderer scrolls a material of its own, not the one it shares with other objects.
        if (rend?.Material != null) rend.Material = rend.Material.Clone();
    }

    protected override void OnFrame()
    {
        if (Xaxis) Xoffset = Time.GameTime * scrollSpeed;
        else if (Yaxis) Yoffset = DownToTop ? -(Time.GameTime * scrollSpeed) : Time.GameTime * scrollSpeed;
        if (rend?.Material != null) rend.Material.TextureOffset = new Vector2(Xoffset, Yoffset);
    }
}
