using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The consent service. An information update says whether this installation must be asked (the
/// <see cref="ConsentSettings.Required"/> setting, until an answer is stored); the form, when required,
/// is drawn over the game with "Btn_ConsentAccept" and "Btn_ConsentDecline", and the answer is kept in
/// the store. Every completion arrives on the main thread. A run's state belongs to the engine context.
/// </summary>
public static class ConsentService
{
    public const string AnswerKey = "ConsentAnswer";

    private sealed class RunState
    {
        public ConsentForm? Form;
        public ConsentStatus Status;
        public int UpdateCount;
        public ConsentRequestParameters? LastRequest;
    }

    private static readonly ContextSlot<RunState> State = new(() => new RunState());

    private static ConsentForm? _form
    {
        get => State.Value.Form;
        set => State.Value.Form = value;
    }

    public static ConsentStatus Status
    {
        get => State.Value.Status;
        private set => State.Value.Status = value;
    }

    /// <summary>Information updates asked for in this run.</summary>
    public static int UpdateCount
    {
        get => State.Value.UpdateCount;
        private set => State.Value.UpdateCount = value;
    }

    public static ConsentRequestParameters? LastRequest
    {
        get => State.Value.LastRequest;
        private set => State.Value.LastRequest = value;
    }

    /// <summary>The stored answer (None before the form was answered).</summary>
    public static ConsentAnswer Answer => (ConsentAnswer)Math.Clamp(Prefs.GetInt(AnswerKey, 0), 0, 2);

    public static bool IsFormShowing => _form != null && !_form.Closed;

    public static void Update(ConsentRequestParameters parameters, Action<ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(completed);
        UpdateCount++;
        LastRequest = parameters;
        MainThreadQueue.Post(() =>
        {
            var fault = ConsentSettings.UpdateError.Value;
            if (!string.IsNullOrEmpty(fault))
            {
                completed(new ConsentError(fault));
                return;
            }
            Status = !ConsentSettings.Required.Value ? ConsentStatus.NotRequired
                : Answer != ConsentAnswer.None ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            completed(null);
        });
    }

    /// <summary>Shows the form when this installation must be asked; completes when it is answered, or at once.</summary>
    public static void LoadAndShowFormIfRequired(Action<ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        MainThreadQueue.Post(() =>
        {
            if (Status == ConsentStatus.Unknown)
            {
                completed(new ConsentError("The consent information has not been updated yet."));
                return;
            }
            if (Status != ConsentStatus.Required)
            {
                completed(null);
                return;
            }
            if (IsFormShowing)
            {
                completed(new ConsentError("The consent form is already showing."));
                return;
            }
            _form = new ConsentForm(answer =>
            {
                Prefs.SetInt(AnswerKey, (int)answer);
                Status = ConsentStatus.Obtained;
                Log.Info("Consent form answered: " + answer);
                MainThreadQueue.Post(() => completed(null));
            });
        });
    }

    /// <summary>The player changes the answer after the form (the settings page): stored at once, the form is not shown again.</summary>
    public static void ChangeAnswer(ConsentAnswer answer)
    {
        if (answer == ConsentAnswer.None) return;
        Prefs.SetInt(AnswerKey, (int)answer);
        if (Status == ConsentStatus.Required) Status = ConsentStatus.Obtained;
        Log.Info("Consent answer changed: " + answer);
    }

    /// <summary>Forgets this run's state (the stored answer stays).</summary>
    public static void Reset()
    {
        Status = ConsentStatus.Unknown;
        UpdateCount = 0;
        LastRequest = null;
        _form = null;
    }
}
