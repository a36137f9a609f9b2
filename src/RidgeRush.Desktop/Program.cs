using RidgeRush.Engine;
using RidgeRush.Game;

namespace RidgeRush.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GameScenes.RegisterAll();
        using var backend = new HeadlessBackend();
        var host = new GameHost(backend);
        Runtime.Current.LoadImmediately(GameScenes.Startup);
        host.Run(maxFrames: args.Length > 0 ? 60 : 600);
        return 0;
    }
}
