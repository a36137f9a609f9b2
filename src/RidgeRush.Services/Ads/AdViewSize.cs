namespace RidgeRush.Services;

/// <summary>The size of a banner view.</summary>
public enum AdViewSize
{
    /// <summary>The standard strip.</summary>
    Banner = 0,
    /// <summary>The medium rectangle.</summary>
    MediumRectangle = 1,
}
