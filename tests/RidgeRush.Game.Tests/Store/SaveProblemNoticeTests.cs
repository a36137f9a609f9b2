/*
 * Loads a scene with a working store and with one that reports a problem, and expects the notice
 * only for the latter.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Store;

public class SaveProblemNoticeTests
{
    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Forest)]
    public void EverySceneTellsThePlayerWhenProgressCannotBeSaved(string scene)
    {
        foreach (var problem in new[] { null, "the disk is full" })
        {
            using var s = new HeadlessSession(new MemoryKeyValueStore(problem));
            GameScenes.RegisterAll();
            var loaded = s.Load(scene);
            s.Step(2);
            // Single also fails if the scene has no root carrying the notice, or more than one.
            var notice = loaded.Roots.Select(r => r.GetComponent<SaveProblemNotice>()).Single(n => n != null)!;
            Assert.Equal(problem != null, notice.Shown);
        }
    }
}
