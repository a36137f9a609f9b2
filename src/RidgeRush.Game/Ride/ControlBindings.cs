using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>
/// The keys and pad buttons of the ride's actions, as the player has bound them on the settings page. The ride
/// reads its default keys; a rebound key is translated back to the default it stands for before the input layer
/// sees the frame (during a ride only, so menus keep the arrows and Enter). Binding a key or button that another
/// action holds swaps the two, so no key ever does two things. Kept in the store under "KeyBinding_" and
/// "PadBinding_" followed by the action's name.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "KeyBinding_";
    public const string PadPrefix = "PadBinding_";

    private static readonly RideAction[] All = Enum.GetValues<RideAction>();

    /// <summary>The keys the ride reads, one per action; the settings page shows them as the defaults.</summary>
    public static Key DefaultKey(RideAction a) => a switch
    {
        RideAction.Throttle => Key.Up,
        RideAction.Reverse => Key.Down,
        RideAction.SteerLeft => Key.Left,
        RideAction.SteerRight => Key.Right,
        RideAction.Brake => Key.Space,
        RideAction.Nitro => Key.LeftShift,
        RideAction.GearUp => Key.PageUp,
        RideAction.GearDown => Key.PageDown,
        RideAction.Booster => Key.B,
        RideAction.Camera => Key.C,
        RideAction.Recover => Key.G,
        RideAction.Restart => Key.R,
        RideAction.Lights => Key.E,
        _ => Key.Escape,
    };

    /// <summary>The pad's buttons for the actions the sticks and triggers do not cover (None: not on a button).</summary>
    public static PadButton DefaultPad(RideAction a) => a switch
    {
        RideAction.Nitro => PadButton.West,
        RideAction.Booster => PadButton.East,
        RideAction.GearUp => PadButton.RightShoulder,
        RideAction.GearDown => PadButton.LeftShoulder,
        RideAction.Camera => PadButton.North,
        RideAction.Recover => PadButton.DpadLeft,
        RideAction.Lights => PadButton.DpadRight,
        RideAction.Restart => PadButton.Back,
        RideAction.Pause => PadButton.Start,
        _ => PadButton.None,
    };

    /// <summary>Whether the player may rebind the action's key (pause stays on Escape, the one way back everywhere).</summary>
    public static bool KeyRebindable(RideAction a) => a != RideAction.Pause;

    /// <summary>
    /// Whether the action sits on a pad button the player may move: throttle, reverse and steering are the stick
    /// and triggers, the brake is the pad's south button ("Jump") and pause stays on Start, the pad's way back.
    /// </summary>
    public static bool OnPad(RideAction a) => DefaultPad(a) != PadButton.None && a != RideAction.Pause;

    public static string Label(RideAction a) => a switch
    {
        RideAction.Throttle => "Throttle",
        RideAction.Reverse => "Brake, reverse",
        RideAction.SteerLeft => "Steer left",
        RideAction.SteerRight => "Steer right",
        RideAction.Brake => "Brake",
        RideAction.Nitro => "Nitro",
        RideAction.GearUp => "Shift up",
        RideAction.GearDown => "Shift down",
        RideAction.Booster => "Booster",
        RideAction.Camera => "Camera",
        RideAction.Recover => "Back on the wheels",
        RideAction.Restart => "Restart",
        RideAction.Lights => "Police lights",
        _ => "Pause",
    };

    // The bindings of the store they were read from: re-read when the store changes, never per frame. Each engine
    // context keeps its own.
    private sealed class Loaded
    {
        public IKeyValueStore? From;
        public readonly Key[] Keys = new Key[All.Length];
        public readonly PadButton[] Pads = new PadButton[All.Length];
        public bool AnyKeyRebound;
        public readonly bool[] Physical = new bool[(int)Key.Count];
    }

    private static readonly ContextSlot<Loaded> State = new(() => new Loaded());

    private static IKeyValueStore? _loadedFrom
    {
        get => State.Value.From;
        set => State.Value.From = value;
    }

    private static bool _anyKeyRebound
    {
        get => State.Value.AnyKeyRebound;
        set => State.Value.AnyKeyRebound = value;
    }

    private static Key[] Keys => State.Value.Keys;
    private static PadButton[] Pads => State.Value.Pads;
    private static bool[] Physical => State.Value.Physical;

    private static void EnsureLoaded()
    {
        if (ReferenceEquals(_loadedFrom, Prefs.Store)) return;
        _loadedFrom = Prefs.Store;
        _anyKeyRebound = false;
        foreach (var a in All)
        {
            var i = (int)a;
            Keys[i] = KeyRebindable(a) && Enum.TryParse<Key>(Prefs.GetString(KeyPrefix + a), out var k) && k is > Key.None and < Key.Count ? k : DefaultKey(a);
            Pads[i] = OnPad(a) && Enum.TryParse<PadButton>(Prefs.GetString(PadPrefix + a), out var p) && p is > PadButton.South and < PadButton.Start ? p : DefaultPad(a);
            _anyKeyRebound |= Keys[i] != DefaultKey(a);
        }
    }

    /// <summary>Reads the bindings again from the store (after the store was changed behind this class).</summary>
    public static void Reload() => _loadedFrom = null;

    public static Key KeyOf(RideAction a)
    {
        EnsureLoaded();
        return Keys[(int)a];
    }

    public static PadButton PadOf(RideAction a)
    {
        EnsureLoaded();
        return Pads[(int)a];
    }

    /// <summary>Binds a key to an action; the action that held it takes this one's old key. Stored at once.</summary>
    public static void SetKey(RideAction a, Key key)
    {
        if (!KeyRebindable(a) || key is Key.None or >= Key.Count || key == Key.Escape || key == Key.F1) return;
        EnsureLoaded();
        var old = Keys[(int)a];
        using (Prefs.Batch())
        {
            foreach (var other in All)
                if (other != a && Keys[(int)other] == key) Store(other, old);
            Store(a, key);
        }
        Log.Info($"Key for {a}: {key}");

        static void Store(RideAction action, Key k)
        {
            Keys[(int)action] = k;
            if (k == DefaultKey(action)) Prefs.DeleteKey(KeyPrefix + action);
            else Prefs.SetString(KeyPrefix + action, k.ToString());
        }
        _anyKeyRebound = false;
        foreach (var x in All) _anyKeyRebound |= Keys[(int)x] != DefaultKey(x);
    }

    /// <summary>Binds a pad button to an action, swapping with the action that held it. Stored at once.</summary>
    public static void SetPad(RideAction a, PadButton button)
    {
        // South is the brake and Start the way back: neither can be taken by another action.
        if (!OnPad(a) || button is PadButton.None or PadButton.South or PadButton.Start) return;
        EnsureLoaded();
        var old = Pads[(int)a];
        using (Prefs.Batch())
        {
            foreach (var other in All)
                if (other != a && Pads[(int)other] == button) Store(other, old);
            Store(a, button);
        }
        Log.Info($"Pad button for {a}: {button}");

        static void Store(RideAction action, PadButton p)
        {
            Pads[(int)action] = p;
            if (p == DefaultPad(action)) Prefs.DeleteKey(PadPrefix + action);
            else Prefs.SetString(PadPrefix + action, p.ToString());
        }
    }

    /// <summary>Every binding back to its default.</summary>
    public static void ResetAll()
    {
        using (Prefs.Batch())
            foreach (var a in All)
            {
                Prefs.DeleteKey(KeyPrefix + a);
                Prefs.DeleteKey(PadPrefix + a);
            }
        Reload();
        Log.Info("Controls reset to their defaults");
    }

    /// <summary>
    /// Turns the keyboard's physical keys into the keys the ride reads: a rebound action's key stands for its
    /// default, and the default no longer acts by itself. Nothing changes while no key is rebound.
    /// </summary>
    public static void ApplyKeys(InputFrame frame)
    {
        EnsureLoaded();
        if (!_anyKeyRebound) return;
        Array.Copy(frame.Keys, Physical, Physical.Length);
        foreach (var a in All)
        {
            var i = (int)a;
            if (Keys[i] == DefaultKey(a)) continue;
            frame.Keys[(int)DefaultKey(a)] = false;
            frame.Keys[(int)Keys[i]] = false;
        }
        foreach (var a in All)
        {
            var i = (int)a;
            if (Keys[i] != DefaultKey(a) && Physical[(int)Keys[i]]) frame.Keys[(int)DefaultKey(a)] = true;
        }
    }

    /// <summary>Whether a pad button is held in a pad's state.</summary>
    public static bool IsDown(in GamepadState pad, PadButton b) => b switch
    {
        PadButton.South => pad.South,
        PadButton.East => pad.East,
        PadButton.West => pad.West,
        PadButton.North => pad.North,
        PadButton.LeftShoulder => pad.LeftShoulder,
        PadButton.RightShoulder => pad.RightShoulder,
        PadButton.DpadUp => pad.DpadUp,
        PadButton.DpadDown => pad.DpadDown,
        PadButton.DpadLeft => pad.DpadLeft,
        PadButton.DpadRight => pad.DpadRight,
        PadButton.Start => pad.Start,
        PadButton.Back => pad.Back,
        _ => false,
    };

    /// <summary>The first pad button held in <paramref name="pad"/>, for the settings page's "press a button".</summary>
    public static PadButton FirstDown(in GamepadState pad)
    {
        for (var b = PadButton.South; b <= PadButton.Back; b++)
            if (IsDown(pad, b)) return b;
        return PadButton.None;
    }

    /// <summary>A key as the keys panel and the settings page write it.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Escape => "Esc",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.DpadUp => "D-pad \u2191",
        PadButton.DpadDown => "D-pad \u2193",
        PadButton.DpadLeft => "D-pad \u2190",
        PadButton.DpadRight => "D-pad \u2192",
        PadButton.Start => "Start",
        PadButton.Back => "Back",
        _ => "-",
    };
}
