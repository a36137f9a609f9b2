using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Names;
using RidgeRush.Game.Ride;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// Rows of the settings page, one call each, top to bottom in a column: a label on the left and its control on
/// the right, kept up to date by the page. A stored on/off setting is one line:
/// <c>rows.Toggle("Btn_Ghost", "Ghost rider", "GhostEnabled", defaultOn: false)</c>.
/// </summary>
public sealed class SettingsRows
{
    private readonly Transform _column;
    private readonly SettingsPage _page;
    private readonly float _width;
    private readonly float _rowHeight;
    private float _y;

    public SettingsRows(Transform column, SettingsPage page, float width, float rowHeight, float top = 0f)
    {
        _column = column;
        _page = page;
        _width = width;
        _rowHeight = rowHeight;
        _y = top;
    }

    private Transform Row(string name, string label, float labelWidth)
    {
        var row = Node(_column, name + "_Row", Top, new Vector2(0f, _y - _rowHeight / 2f), new Vector2(_width, _rowHeight));
        _y -= _rowHeight;
        var font = MathF.Min(28f, _rowHeight * 0.55f);
        Label(row.Transform, "Label", Left, new Vector2(labelWidth / 2f + 8f, 0f), new Vector2(labelWidth, _rowHeight - 4f), label, font, TextLight, TextAlign.MiddleLeft);
        return row.Transform;
    }

    /// <summary>The first control of the rows, where the keyboard's focus starts when the page opens.</summary>
    public Button? First { get; private set; }

    private Button Press(Transform row, string name, Vector2 pos, Vector2 size, Color color, string caption, Action onClick)
    {
        // A caption is always made, so the row can write its value into it.
        var b = MakeButton(row, name, Right, pos, size, color, caption.Length == 0 ? " " : caption, null, null, MathF.Min(26f, size.Y * 0.55f));
        b.Clicked += _ =>
        {
            // The click after the change: a volume step is heard at its new level.
            onClick();
            SoundManager._instance?.PlayBtn_sound();
            _page.Refresh();
        };
        First ??= b;
        return b;
    }

    private static Text CaptionOf(Button b) => b.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;

    /// <summary>An on/off setting read and written through the two functions.</summary>
    public Button Toggle(string name, string label, Func<bool> get, Action<bool> set)
    {
        var row = Row(name, label, _width - 190f);
        var b = Press(row, name, new Vector2(-80f, 0f), new Vector2(150f, _rowHeight - 14f), Blue, "ON", () => set(!get()));
        var caption = CaptionOf(b);
        var face = b.TargetGraphic as Image;
        _page.Refreshers.Add(() =>
        {
            var on = get();
            caption.Content = on ? "ON" : "OFF";
            if (face != null) face.Color = on ? Green : NavyLight;
        });
        return b;
    }

    /// <summary>An on/off setting kept in the store under <paramref name="storeKey"/> (1 on, 0 off).</summary>
    public Button Toggle(string name, string label, string storeKey, bool defaultOn) =>
        Toggle(name, label, () => Prefs.GetInt(storeKey, defaultOn ? 1 : 0) == 1, on => Prefs.SetInt(storeKey, on ? 1 : 0));

    /// <summary>A 0..1 setting in tenths: minus, a bar with the per cent, plus.</summary>
    public void Volume(string name, string label, Func<float> get, Action<float> set)
    {
        var row = Row(name, label, _width - 330f);
        var h = _rowHeight - 14f;
        Press(row, name + "Down", new Vector2(-300f, 0f), new Vector2(h, h), NavyLight, "-", () => set(get() - 0.1f));
        var bar = Bar(row, name + "Bar", Right, new Vector2(-165f, 0f), new Vector2(180f, h * 0.6f), Orange);
        var value = Label(row, name + "Value", Right, new Vector2(-165f, 0f), new Vector2(170f, h), "", MathF.Min(24f, h * 0.6f), TextLight);
        Press(row, name + "Up", new Vector2(-30f, 0f), new Vector2(h, h), NavyLight, "+", () => set(get() + 0.1f));
        _page.Refreshers.Add(() =>
        {
            var v = get();
            bar.FillAmount = v;
            value.Content = MathF.Round(v * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        });
    }

    /// <summary>A value stepped through a list: back, the value, forward.</summary>
    public void Choice(string name, string label, Func<string> show, Action<int> step)
    {
        var row = Row(name, label, _width - 330f);
        var h = _rowHeight - 14f;
        Press(row, name + "Prev", new Vector2(-300f, 0f), new Vector2(h, h), NavyLight, "<", () => step(-1));
        var value = Label(row, name + "Value", Right, new Vector2(-165f, 0f), new Vector2(200f, h), "", MathF.Min(26f, h * 0.6f), Gold);
        Press(row, name + "Next", new Vector2(-30f, 0f), new Vector2(h, h), NavyLight, ">", () => step(1));
        _page.Refreshers.Add(() => value.Content = show());
    }

    /// <summary>A button that shows a value and acts on a press (the consent answer, resetting the keys).</summary>
    public void Command(string name, string label, Func<string> show, Action act, Color? color = null)
    {
        var row = Row(name, label, _width - 250f);
        var b = Press(row, name, new Vector2(-110f, 0f), new Vector2(210f, _rowHeight - 14f), color ?? Blue, "", act);
        var caption = CaptionOf(b);
        _page.Refreshers.Add(() => caption.Content = show());
    }

    /// <summary>A ride action's key and pad button, each pressed to take the next key or button.</summary>
    public void Binding(RideAction action)
    {
        var name = action.ToString();
        var row = Row("Bind_" + name, ControlBindings.Label(action), _width - 260f);
        var h = _rowHeight - 8f;
        if (ControlBindings.KeyRebindable(action))
        {
            var key = Press(row, ButtonNames.Btn_Key_ + name, new Vector2(-190f, 0f), new Vector2(120f, h), NavyLight, "", () => _page.BeginCapture(action, pad: false));
            var kc = CaptionOf(key);
            _page.Refreshers.Add(() => kc.Content = ControlBindings.KeyName(ControlBindings.KeyOf(action)));
        }
        else Label(row, "Key", Right, new Vector2(-190f, 0f), new Vector2(120f, h), ControlBindings.KeyName(ControlBindings.DefaultKey(action)), 22f, TextMuted);

        if (ControlBindings.OnPad(action))
        {
            var pad = Press(row, ButtonNames.Btn_Pad_ + name, new Vector2(-60f, 0f), new Vector2(120f, h), NavyLight, "", () => _page.BeginCapture(action, pad: true));
            var pc = CaptionOf(pad);
            _page.Refreshers.Add(() => pc.Content = ControlBindings.PadName(ControlBindings.PadOf(action)));
        }
        else Label(row, "Pad", Right, new Vector2(-60f, 0f), new Vector2(120f, h), PadText(action), 20f, TextMuted);
    }

    private static string PadText(RideAction a) => a switch
    {
        RideAction.Throttle => "RT",
        RideAction.Reverse => "LT",
        RideAction.SteerLeft or RideAction.SteerRight => "Stick",
        RideAction.Brake => "A",
        _ => ControlBindings.PadName(ControlBindings.DefaultPad(a)),
    };
}
