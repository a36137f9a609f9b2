/*
 * Receives a click, which does not follow a press that became a drag.
 */
namespace RidgeRush.Engine;

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
