using SquadRun.Platform.Ads;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Ads;

/// <summary>
/// Runs the SDK's consent step at start: asks what consent this user needs (the test device as if in the EEA),
/// loads the form when there is one and shows it while consent is required, then loads it again.
/// </summary>
public sealed class GDPRScript : Behaviour
{
    private AdsManager _adsManager = null!;
    private ConsentForm? _consentForm;

    /// <summary>The consent form is on the screen, waiting for the user's answer.</summary>
    public bool formShowing;

    private bool _formFailed;

    /// <summary>The form is up, or about to be: consent is required and the form has not failed. Other cards wait for it.</summary>
    public bool AwaitingAnswer => formShowing || !_formFailed && Consent.ConsentStatus == ConsentStatus.Required;

    protected override void Awake() => _adsManager = Need<AdsManager>();

    private IConsentService Consent => _adsManager.network.Consent;

    protected override void Start()
    {
        var debugSettings = new ConsentDebugSettings(DebugGeography.EEA, [_adsManager.settings.testDeviceId]);
        var parameters = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, debugSettings);
        Consent.Update(parameters, ConsentInfoUpdated);
    }

    private void ConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            _formFailed = true;
            Log.Error(error.Message);
            return;
        }
        TraceStatus();
        if (Consent.IsConsentFormAvailable()) LoadForm();
    }

    private void LoadForm() => Consent.LoadForm(FormLoaded);

    private void FormLoaded(ConsentForm? form, FormError? error)
    {
        if (error != null || form == null)
        {
            _formFailed = true;
            Log.Error(error?.Message ?? "The consent form did not load");
            return;
        }
        _consentForm = form;
        if (Consent.ConsentStatus != ConsentStatus.Required) return;
        formShowing = true;
        _consentForm.Show(FormDismissed);
    }

    private void FormDismissed(FormError? error)
    {
        formShowing = false;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        TraceStatus();
        LoadForm();
    }

    private void TraceStatus() => Runtime.Trace.Write("consent", ("status", Consent.ConsentStatus.ToString()));
}
