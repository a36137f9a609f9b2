using System.Collections;
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.AdNetwork;

/// <summary>
/// Decides when the ad stack may start: runs the consent flow (the form when this installation must be
/// asked), remembers that it completed, then starts the ads through the facade, exactly once. Unless it
/// waits strictly for consent it also starts them 3 s after start-up, so a slow or unreachable consent
/// service never keeps the ads off.
/// </summary>
public sealed class GDPRAndATT : Component
{
    public enum FirstLoadOption
    {
        GDPR = 0,
        ATT = 1,
    }

    public const string ConsentKey = "GDPRConsent";
    public const string TestDeviceId = "TEST-DEVICE-HASHED-ID";

    public bool use_AdsFlowControl;
    public FirstLoadOption firstLoadOption = FirstLoadOption.GDPR;
    private bool isInitializationDone;

    /// <summary>The ads have been started in this run.</summary>
    public bool IsInitializationDone => isInitializationDone;

    protected override void OnStart()
    {
        if (firstLoadOption == FirstLoadOption.ATT)
            Log.Error("Select GDPR option as you are on android (ATT is for IOS only)");
        if (firstLoadOption == FirstLoadOption.GDPR) InitializeGDPR(OnGDPRConsentGiven);
        if (!use_AdsFlowControl) StartRoutine(DelayCall(3f));
    }

    public void InitializeGDPR(Action completeMethod) => StartRoutine(WaitForGDPRConsent(completeMethod));

    public IEnumerator WaitForGDPRConsent(Action Complete)
    {
        yield return null;
        if (CheckGDPRConsent()) Complete?.Invoke();
        else ShowGDPRConsentPopup();
    }

    public bool CheckGDPRConsent() => Prefs.GetInt(ConsentKey, 0) == 1;

    public void ShowGDPRConsentPopup()
    {
        var request = new ConsentRequestParameters
        {
            DebugSettings = new ConsentDebugSettings
            {
                DebugGeography = ConsentDebugGeography.Eea,
                TestDeviceHashedIds = [TestDeviceId],
            },
        };
        ConsentService.Update(request, OnGDPRConsentInfoUpdated);
    }

    public void OnGDPRConsentInfoUpdated(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        ConsentService.LoadAndShowFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Log.Error(formError.Message);
                return;
            }
            SetGDPRConsent(true);
        });
    }

    public void SetGDPRConsent(bool accept)
    {
        Prefs.SetInt(ConsentKey, accept ? 1 : 0);
        OnGDPRConsentGiven();
    }

    public void OnGDPRConsentGiven()
    {
        Log.Info("GDPR Consent Provided");
        if (firstLoadOption == FirstLoadOption.ATT) Log.Info("Done Consent");
        // The component may be gone (scene change) by the time the form is answered.
        if (!IsGone()) StartRoutine(DelayCall(1f));
    }

    public IEnumerator DelayCall(float timeToDelay)
    {
        yield return new WaitSeconds(timeToDelay);
        if (isInitializationDone) yield break;
        isInitializationDone = true;
        InitializeAdvertiser();
    }

    public void InitializeAdvertiser()
    {
        Log.Info("Initializing Advertiser...");
        AD_Wrapper.instance?.InitializeADS();
    }

    private bool IsGone() => GameObject == null || GameObject.Destroyed || !GameObject.ActiveInHierarchy;
}
