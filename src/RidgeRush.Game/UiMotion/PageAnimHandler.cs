using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>Shows and hides a page by playing the tweens below it.</summary>
public class PageAnimHandler : Component
{
    public void Call_TweenIn() => GameObject.SetActive(true);

    public void Call_TweenOut() => GameObject.SetActive(false);
}
