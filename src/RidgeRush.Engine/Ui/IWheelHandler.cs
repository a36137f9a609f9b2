/*
 * Receives wheel turns as signed notches in e.Wheel, which ScrollView multiplies by its step.
 */
namespace RidgeRush.Engine;

public interface IWheelHandler { void OnWheel(PointerEvent e); }
