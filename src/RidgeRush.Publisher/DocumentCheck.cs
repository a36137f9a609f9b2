namespace RidgeRush.Publisher;

/// <summary>Reads a document with the game's reader and prints what the game would apply.</summary>
public static class DocumentCheck
{
    public static bool Run(string path, TextWriter output)
    {
        output.WriteLine($"{path}: not checked yet");
        return false;
    }
}
