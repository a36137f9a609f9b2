using System.Globalization;

namespace RidgeRush.Engine;

/// <summary>
/// Writes what the player did as an input timeline: every key and button change, stick movements as
/// axis values, and UI clicks reported through <see cref="Click"/>. Each line is flushed as it is written,
/// so a killed program keeps its recording.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    // A stick is written when it moves this far, so a shaking thumb does not fill the file.
    private const float AxisStep = 0.02f;

    private readonly TextWriter _out;
    private readonly GameHost? _host;
    private readonly Action<InputFrame> _onPolled;
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private float _horizontal, _vertical;
    private bool _disposed;

    /// <summary>The recorder running now, for the UI to report clicks to.</summary>
    public static InputRecorder? Active
    {
        get => ActiveSlot.Value;
        private set => ActiveSlot.Value = value;
    }

    private static readonly ContextSlot<InputRecorder?> ActiveSlot = new();

    public InputRecorder(TextWriter output, GameHost? host = null)
    {
        _out = output;
        _onPolled = Observe;
        _host = host ?? GameHost.Current;
        if (_host != null) _host.InputPolled += _onPolled;
        try
        {
            _out.WriteLine("# input timeline: <seconds> <name> <value>");
            _out.Flush();
        }
        catch (IOException ex)
        {
            _failed = true;
            Log.Warning($"The input recording cannot be written ({ex.Message}); the game goes on without it.");
        }
        Active = this;
    }

    /// <summary>Records into a new file (replacing one there); its directory must exist.</summary>
    public static InputRecorder ToFile(string path, GameHost? host = null)
    {
        return new InputRecorder(new StreamWriter(path, append: false) { AutoFlush = true }, host);
    }

    /// <summary>Notes the state of this frame's devices; called by the host before the input layer reads them.</summary>
    public void Observe(InputFrame devices)
    {
        if (_disposed) return;
        var t = Time.UnscaledTime;
        var jump = devices.Keys[(int)Key.Space] || devices.PadJump;
        for (var i = 1; i < (int)Key.Count; i++)
        {
            var down = i == (int)Key.Space ? jump : devices.Keys[i];
            if (down == _keys[i]) continue;
            _keys[i] = down;
            Write(t, InputTimeline.NameOf((Key)i), down ? "1" : "0");
        }
        Axis(t, "Horizontal", devices.PadHorizontal, ref _horizontal);
        Axis(t, "Vertical", devices.PadVertical, ref _vertical);
    }

    /// <summary>Records a UI button press by the button's name.</summary>
    public void Click(string buttonName)
    {
        if (!_disposed) Write(Time.UnscaledTime, InputTimeline.ClickName, buttonName);
    }

    private void Axis(float t, string name, float value, ref float last)
    {
        if (MathF.Abs(value - last) < AxisStep && !(value == 0f && last != 0f) && !(MathF.Abs(value) == 1f && value != last)) return;
        last = value;
        Write(t, name, value.ToString("0.###", CultureInfo.InvariantCulture));
    }

    private void Write(float t, string name, string value)
    {
        if (_failed) return;
        try
        {
            _out.Write(t.ToString("0.0000", CultureInfo.InvariantCulture));
            _out.Write(' ');
            _out.Write(name);
            _out.Write(' ');
            _out.WriteLine(value);
        }
        catch (IOException ex)
        {
            // A full disk ends the recording, not the game.
            _failed = true;
            Log.Warning($"The input recording stopped: it cannot be written ({ex.Message}).");
        }
    }

    private bool _failed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_host != null) _host.InputPolled -= _onPolled;
        if (Active == this) Active = null;
        try
        {
            _out.Flush();
            _out.Dispose();
        }
        catch (IOException)
        {
            // Already said when the first line failed.
        }
    }
}
