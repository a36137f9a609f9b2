using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Shows and hides a page by playing the entrances or exits of every animated element below it.</summary>
public sealed class PageAnimHandler : Component
{
    public TweenHandler?[] Tween_Objs = Array.Empty<TweenHandler>();
    private bool mb_FstTime;

    protected override void OnCreate()
    {
        var list = new List<TweenHandler>();
        GameObject.GetComponentsInChildren(list);
        Tween_Objs = list.ToArray();
    }

    protected override void OnEnable()
    {
        if (!mb_FstTime) mb_FstTime = true;
    }

    public void Call_TweenIn()
    {
        foreach (var t in Tween_Objs)
            if (t != null && !t.GameObject.Destroyed) t.Call_Anim();
    }

    public void Call_TweenOut()
    {
        foreach (var t in Tween_Objs)
            if (t != null && !t.GameObject.Destroyed) t.Reverse_Anim();
    }
}
