using System.Numerics;
using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// A page of 200 UI elements (50 cards: sliced panel, icon, text, filled bar) with 100 running
/// tweens (a ping-pong pulse per card, a looping fill per bar driven by a callback by name):
/// layout, the tween pass, the UI phase with its draw list, and a whole headless frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    private HeadlessSession _session = null!;
    private UiSystem _ui = null!;
    private TweenSystem _tweens = null!;

    /// <summary>Receives a bar's fill from its tween.</summary>
    public sealed class BarFiller : Component
    {
        public Image? Bar;
        public void Fill(float v) { if (Bar != null) Bar.FillAmount = v; }
    }

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession();
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("UiBench", 0, scene =>
        {
            var canvas = Ui.CreateCanvas(scene, "Canvas");
            for (var i = 0; i < 50; i++)
            {
                var pos = new Vector2(-500f + i % 10 * 110f, 250f - i / 10 * 120f);
                var card = Ui.CreateImage($"Card{i}", canvas.Transform, Sprites.Panel, new Color(0.1f, 0.15f, 0.3f), Ui.Center, pos, new Vector2(100f, 110f));
                Ui.CreateImage("Icon", card.Transform, Sprites.Star, Color.White, Ui.TopCenter, new Vector2(0f, -8f), new Vector2(48f, 48f));
                Ui.CreateText("Label", card.Transform, $"LEVEL {i + 1}", 18f, Color.White, Ui.Center, new Vector2(0f, -12f), new Vector2(90f, 24f));
                var bar = Ui.CreateImage("Bar", card.Transform, Sprites.PillFlat, new Color(0.3f, 0.8f, 0.3f), Ui.BottomCenter, new Vector2(0f, 8f), new Vector2(84f, 14f));
                bar.Type = ImageType.Filled;
                card.GameObject.AddComponent<BarFiller>().Bar = bar;
            }
        }));
        _session.Load("UiBench");
        _session.Step();
        foreach (var root in SceneManager.ActiveScene!.Roots[0].Transform.GetChildren())
        {
            Tween.ScaleTo(root.GameObject, 1.05f, 1.05f).SetDuration(0.5f).SetEase(EaseType.EaseInOutSine).SetLoop(LoopType.PingPong);
            Tween.Value(root.GameObject, 0f, 1f).SetDuration(2f).SetEase(EaseType.Linear).SetLoop(LoopType.Loop).OnUpdate("Fill");
        }
        _session.Step(120); // buffers grown, tween pool warm
        _ui = UiSystem.Current;
        _tweens = TweenSystem.Current;
    }

    [Benchmark(Description = "layout of 200 elements")]
    public void Layout() => _ui.Layout();

    [Benchmark(Description = "tween pass, 100 running tweens")]
    public void Tweens() => _tweens.Run(FramePhase.AfterFrame);

    [Benchmark(Description = "UI phase: layout, pointer, draw list")]
    public void UiPhase() => _ui.Run(FramePhase.Ui);

    [Benchmark(Description = "whole headless frame of the page")]
    public void Frame() => _session.Step();

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();
}

internal static class TransformChildren
{
    public static IEnumerable<Transform> GetChildren(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}
