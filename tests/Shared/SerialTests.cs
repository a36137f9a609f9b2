namespace RidgeRush.Tests;

/// <summary>
/// The tests that run alone, after the parallel ones: window tests, child processes, and tests that set up state
/// the whole process shares (the root engine context before a session, the log's console and file, the settings
/// file). Put such a test class in it with <c>[Collection(SerialTests.Name)]</c>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialTests
{
    public const string Name = "Serial";
}
