namespace RidgeRush.Game.WorldModel;

/// <summary>The two outdoor settings a level can be in.</summary>
public enum Biome { Forest, Snow }
