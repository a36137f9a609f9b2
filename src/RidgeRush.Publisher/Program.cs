/*
 * Hands arguments and console streams to PublisherCommands.Run and returns its exit code.
 */
namespace RidgeRush.Publisher;

public static class Program
{
    public static int Main(string[] args) => PublisherCommands.Run(args, Console.Out, Console.Error);
}
