namespace RidgeRush.Engine;

/// <summary>What a tween does at the end: stop (0), start over (1), or run back and forth (2).</summary>
public enum LoopType { None = 0, Loop = 1, PingPong = 2 }
