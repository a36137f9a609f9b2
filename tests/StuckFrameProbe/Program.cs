using RidgeRush.Engine;

// The real program with one more scene, "StuckFrame": its first frame stores "StuckA" = 1, says "stuck" and
// never returns. The tests send SIGTERM and expect the program to end anyway.
return RidgeRush.Desktop.Program.Run(args, Console.Out, Console.Error,
    () => SceneManager.Register(new SceneDefinition("StuckFrame", -1, scene => scene.Create("Stuck").AddComponent<Stuck>())));

internal sealed class Stuck : Component
{
    protected override void OnFrame()
    {
        Prefs.SetInt("StuckA", 1);
        Console.Out.WriteLine("stuck");
        Console.Out.Flush();
        var spins = 0L;
        while (true) spins++;
    }
}
