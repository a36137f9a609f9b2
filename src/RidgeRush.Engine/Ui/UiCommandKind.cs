/*
 * Selects whether a UiDrawCommand is read as a vertex range or a text run.
 */
namespace RidgeRush.Engine;

public enum UiCommandKind { Triangles, Text }
