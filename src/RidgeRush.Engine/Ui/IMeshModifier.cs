namespace RidgeRush.Engine;

/// <summary>A component on a UI element that rewrites the element's mesh every time it is rebuilt (gradients, shadows).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh);
}
