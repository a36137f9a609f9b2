namespace RidgeRush.Engine;

/// <summary>Drags begin once the pressed pointer has moved a few pixels.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}
