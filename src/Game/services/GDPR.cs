using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services.Ads;

namespace Tarnwell.Game.services;

/// <summary>
/// Asks for the player's advert consent when the game starts: reads the stored choice and, when
/// there is none, shows the consent form. The advert network loads nothing before this is known.
/// </summary>
/// <remarks>The consent service calls back on the network's thread; each step continues on the main thread.</remarks>
public sealed class GDPR : Behaviour
{
    /// <summary>The loaded consent form, or null.</summary>
    public ConsentForm? _consentForm;

    private AdNetwork? _network;

    protected override void Started()
    {
        _network = AdNetwork.Of(Engine!);
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
        _network.Consent.Update(OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(string? error) => _network!.RunOnMainThread(() =>
    {
        if (error is not null)
        {
            Engine?.Log.Error(error);
            return;
        }
        if (_network.Consent.Status == ConsentStatus.Required) LoadConsentForm();
    });

    public void LoadConsentForm() => _network?.Consent.LoadForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, string? error) => _network!.RunOnMainThread(() =>
    {
        if (error is not null || form is null)
        {
            Engine?.Log.Error(error ?? "consent form did not load");
            return;
        }
        _consentForm = form;
        form.Show(OnShowForm);
    });

    private void OnShowForm(string? error)
    {
        if (error is not null) Engine?.Log.Error(error);
    }
}
