/*
 * Selects how Image builds its mesh; Sliced without a bordered sprite draws one stretched quad.
 */
namespace RidgeRush.Engine;

public enum ImageType { Simple = 0, Sliced = 1, Filled = 2 }
