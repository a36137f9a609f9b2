using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>The running app as the phone's activity: sent to the back (the window minimised) or finished (the game closes).</summary>
public static class Activity
{
    /// <summary>Ends the run; the program plugs in its frame loop's quit.</summary>
    public static Action? Quit
    {
        get => QuitSlot.Value;
        set => QuitSlot.Value = value;
    }

    private static readonly ContextSlot<Action?> QuitSlot = new(default, inherited: true);

    public static bool Finished
    {
        get => FinishedSlot.Value;
        private set => FinishedSlot.Value = value;
    }

    private static readonly ContextSlot<bool> FinishedSlot = new();

    /// <summary>Minimises the window; the game keeps running behind it.</summary>
    public static void MoveTaskToBack(bool nonRoot)
    {
        Log.Info("Activity: move task to back");
        AppWindow.Minimize();
    }

    /// <summary>Closes the game cleanly after the current frame (the store and the report are written as on any exit).</summary>
    public static void Finish()
    {
        Log.Info("Activity: finish");
        Finished = true;
        if (Quit != null) Quit();
        else GameHost.Current?.Quit();
    }

    public static void Reset()
    {
        Finished = false;
        Quit = null;
    }
}
