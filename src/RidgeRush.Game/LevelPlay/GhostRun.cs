using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// A level against its own best: records the ride's poses at every physics step while the level's clock
/// runs, races the ghost of the best ride so far beside it (drawn only; the ride never feels it) with a
/// label saying how far ahead or behind the player is, and when the level is completed keeps the time and
/// the ride if they beat the best.
/// </summary>
public sealed class GhostRun : Component
{
    /// <summary>How far back and ahead of its last match the gap search looks, in frames.</summary>
    private const int SearchBack = 100, SearchAhead = 250;
    /// <summary>Off the recorded line by more than this, the gap keeps its last value.</summary>
    private const float MatchRadius = 25f;
    private const int GapTenthsLimit = 999;

    public GhostRider? Figure;
    /// <summary>The HUD label of the gap to the ghost.</summary>
    public Text? GapText;
    /// <summary>The level-complete page's line about the ride's time.</summary>
    public Text? ResultText;

    private static readonly Color Ahead = new(0.35f, 0.9f, 0.45f);
    private static readonly Color Behind = new(1f, 0.45f, 0.3f);

    private int _level;
    private BikeControl? _bike;
    private Transform[] _parts = Array.Empty<Transform>();
    private Vector3[] _partPositions = Array.Empty<Vector3>();
    private Quaternion[] _partRotations = Array.Empty<Quaternion>();
    private GhostRecording? _recording;
    private GhostRecording? _ghost;
    // The ride's time is its count of physics steps with the clock running: the recording and the ghost then
    // share one time line, step for step.
    private int _steps;
    private int _match;
    private int _shownTenths = int.MinValue;
    // Every label the gap can show, made once per process (immutable), so no ride makes them again.
    private static readonly Lazy<(string[] Ahead, string[] Behind)> GapTexts = new(MakeGapTexts);
    private bool _finished;

    /// <summary>Seconds the level's clock has run this ride: the time a completed ride is kept with.</summary>
    public float ClockSeconds => _steps * GhostRecording.Step;
    /// <summary>The best ride raced against, or null.</summary>
    public GhostRecording? Ghost => _ghost;
    /// <summary>This ride's frames so far.</summary>
    public int RecordedFrames => _recording?.FrameCount ?? 0;
    /// <summary>Seconds ahead of the ghost (negative: behind), or null without a ghost.</summary>
    public float? AheadSeconds { get; private set; }
    /// <summary>Whether this ride became the level's best and its ghost was kept.</summary>
    public bool SavedBest { get; private set; }

    private static bool ClockRunning =>
        TimerHandler._instance is { Counting: true }
        && GameManager._instance is { m_GameState: GameManager.e_GameState.GamePlay };

    protected override void OnPhysicsStep()
    {
        if (_finished || !ClockRunning || !Arm()) return;
        Capture();
        _steps++;
    }

    /// <summary>Adds the bike's pose now to the recording.</summary>
    private void Capture()
    {
        var root = _bike!.Transform;
        var rootPosition = root.Position;
        var rootRotation = root.Rotation;
        var toRoot = Quaternion.Inverse(rootRotation);
        for (var p = 0; p < _parts.Length; p++)
        {
            var part = _parts[p];
            _partPositions[p] = Vector3.Transform(part.Position - rootPosition, toRoot);
            _partRotations[p] = Quaternion.Normalize(toRoot * part.Rotation);
        }
        _recording!.Add(rootPosition, rootRotation, _partPositions, _partRotations);
    }

    /// <summary>
    /// The moment of the ride the bike is drawn at: between the last two physics poses, as the renderer places
    /// bodies. A step's frame holds the pose before that step ran.
    /// </summary>
    private float DrawnSeconds => (_steps - 1 + Runtime.Current.PhysicsInterpolation) * GhostRecording.Step;

    protected override void OnFrame()
    {
        if (_finished || !ClockRunning || _steps == 0) return;
        if (_ghost == null || Figure == null || _bike == null) return;
        Figure.Show(_ghost, DrawnSeconds);
        UpdateGap(_bike.Transform.Position);
    }

    /// <summary>Finds the bike and the level once both are set up, and loads the level's ghost.</summary>
    private bool Arm()
    {
        if (_recording != null) return true;
        var gm = GameManager._instance;
        var bike = gm?.mg_SelectedBike?.GetComponent<BikeControl>();
        if (gm == null || bike == null || LevelManager._instance is not { } lm) return false;
        _bike = bike;
        _level = LevelNumbers.ToNumber(lm.mi_SelectedLevel);
        _parts = GhostRider.PartsOf(bike);
        if (_parts.Length == 0) return false;
        _partPositions = new Vector3[_parts.Length];
        _partRotations = new Quaternion[_parts.Length];
        var limit = (uint)lm.mi_SelectedLevel < (uint)lm.mi_LevelTimes.Length ? lm.mi_LevelTimes[lm.mi_SelectedLevel] : 120;
        // The level's time and one revive's worth; only a ride revived again grows it.
        _recording = new GhostRecording(_level, gm.mi_SelectedBike, _parts.Length, (int)((limit + 30) / GhostRecording.Step));

        if (!BestTimes.GhostEnabled) return true;
        var ghost = GhostFile.Load(_level);
        if (ghost == null) return true;
        if (ghost.PartCount != _parts.Length || Figure == null || Figure.Parts.Length != ghost.PartCount)
        {
            Log.Error($"The ghost of level {_level} keeps {ghost.PartCount} parts where the bike has {_parts.Length}; riding without it.");
            return true;
        }
        _ghost = ghost;
        _ = GapTexts.Value;
        Figure.GameObject.SetActive(true);
        Figure.Show(ghost, 0f);
        if (GapText != null) GapText.GameObject.SetActive(true);
        Log.Info($"Ghost of level {_level}: {BestTimes.Format(ghost.Seconds)}, {ghost.FrameCount} frames");
        return true;
    }

    /// <summary>
    /// Where along its ride the ghost passed the bike's place: the time it got there, less the time now, is
    /// how far ahead the player is.
    /// </summary>
    private void UpdateGap(Vector3 bikePosition)
    {
        var ghost = _ghost!;
        var frame = ghost.NearestFrame(bikePosition, _match - SearchBack, _match + SearchAhead, out var d2);
        if (d2 > MatchRadius * MatchRadius) return;
        _match = frame;
        var ahead = frame * GhostRecording.Step - DrawnSeconds;
        AheadSeconds = ahead;
        var tenths = Math.Clamp((int)MathF.Round(ahead * 10f), -GapTenthsLimit, GapTenthsLimit);
        if (tenths == _shownTenths || GapText == null) return;
        _shownTenths = tenths;
        var texts = GapTexts.Value;
        GapText.Content = tenths >= 0 ? texts.Ahead[tenths] : texts.Behind[-tenths];
        GapText.Color = tenths >= 0 ? Ahead : Behind;
    }

    private static (string[] Ahead, string[] Behind) MakeGapTexts()
    {
        var ahead = new string[GapTenthsLimit + 1];
        var behind = new string[GapTenthsLimit + 1];
        for (var t = 0; t <= GapTenthsLimit; t++)
        {
            var s = (t / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            ahead[t] = "AHEAD  " + s + " s";
            behind[t] = "BEHIND  " + s + " s";
        }
        return (ahead, behind);
    }

    /// <summary>The level is won: the time and the ride are kept when they beat the best, and the page says how it went.</summary>
    public void Complete()
    {
        if (_finished) return;
        _finished = true;
        if (Figure != null) Figure.GameObject.SetActive(false);
        if (GapText != null) GapText.GameObject.SetActive(false);
        if (_recording == null || _steps == 0) return;
        // The pose at the finish closes the ride: each step's frame holds the pose before that step.
        Capture();
        var seconds = ClockSeconds;
        var old = BestTimes.Get(_level);
        if (BestTimes.IsBetter(_level, seconds))
        {
            _recording.Seconds = seconds;
            // The ride first, then the time: a kill between the two leaves the old best with a faster ghost,
            // never a best time whose ride is missing.
            SavedBest = GhostFile.Save(_recording);
            BestTimes.Set(_level, seconds);
            Log.Info($"New best time for level {_level}: {BestTimes.Format(seconds)}" + (old is { } o ? $" (was {BestTimes.Format(o)})" : ""));
            if (ResultText != null)
                ResultText.Content = "New best: " + BestTimes.Format(seconds) + (old is { } was ? "   (was " + BestTimes.Format(was) + ")" : "");
        }
        else if (ResultText != null && old is { } best)
        {
            ResultText.Content = "Time: " + BestTimes.Format(seconds) + "   (best " + BestTimes.Format(best) + ")";
        }
    }
}
