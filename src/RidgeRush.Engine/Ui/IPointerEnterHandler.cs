/*
 * Tells a component the pointer has arrived; copy what you need, since the event instance is
 * reused.
 */
namespace RidgeRush.Engine;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
