using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>What a house ad shows: a picture and two lines of text, in an accent colour.</summary>
public sealed record AdPoster(Sprite? Picture, string Title, string Line, Color Accent);
