using SquadRun.Platform.Ads;

namespace SquadRun.Desktop.Ads;

/// <summary>The stand-in's consent form: a dialog with accept and decline, shown only while consent is required.</summary>
public sealed class LocalConsentForm(LocalAdNetwork network) : ConsentForm
{
    public override void Show(Action<FormError?> onDismissed)
    {
        if (network.ConsentStatus != ConsentStatus.Required)
        {
            network.Post(0f, () => onDismissed(null));
            return;
        }
        network.Cards.OpenConsent(accepted =>
        {
            network.Answer(accepted);
            network.Post(0f, () => onDismissed(null));
        });
    }
}
