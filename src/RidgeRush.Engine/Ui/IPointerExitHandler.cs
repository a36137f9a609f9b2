/*
 * Tells a component the pointer has left, the counterpart of IPointerEnterHandler.
 */
namespace RidgeRush.Engine;

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
