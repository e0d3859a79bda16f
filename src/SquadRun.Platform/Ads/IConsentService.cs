namespace SquadRun.Platform.Ads;

/// <summary>
/// The user-consent service: it finds out whether consent is needed where the user is, and shows the form
/// that asks for it. The answer is the service's to store; callbacks come on the main thread.
/// </summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }

    /// <summary>Whether a form can be loaded; known after Update.</summary>
    bool IsConsentFormAvailable();

    /// <summary>Asks what consent this user needs; onComplete gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete);

    /// <summary>Loads the consent form; onLoaded gets the form or an error.</summary>
    void LoadForm(Action<ConsentForm?, FormError?> onLoaded);
}

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>Where a test device pretends to be.</summary>
public enum DebugGeography { Disabled, EEA, NotEEA }

/// <summary>Debug geography for the listed test devices (32 hexadecimal digits each).</summary>
public sealed record ConsentDebugSettings(DebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? ConsentDebugSettings);

public sealed record FormError(int ErrorCode, string Message);

/// <summary>A loaded consent form.</summary>
public abstract class ConsentForm
{
    /// <summary>Shows the form; onDismissed gets an error or null once the user has answered.</summary>
    public abstract void Show(Action<FormError?> onDismissed);
}
