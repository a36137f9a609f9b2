/*
 * Receives the end of a press; PressPosition against Position shows how far it moved.
 */
namespace RidgeRush.Engine;

public interface IPointerReleaseHandler { void OnPointerRelease(PointerEvent e); }
