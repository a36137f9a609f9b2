namespace RidgeRush.Engine;

// Components on a UI element implement the events they care about. An event goes to the top-most
// element under the pointer; when that element has no handler for it, to the nearest ancestor that has.
public interface IPointerPressHandler { void OnPointerPress(PointerEvent e); }
