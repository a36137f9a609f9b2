/*
 * Picks a scroll bar's axis and zero end: RightToLeft and TopToBottom place the handle at 1 -
 * value.
 */
namespace RidgeRush.Engine;

public enum ScrollBarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
