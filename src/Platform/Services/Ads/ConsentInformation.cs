using Tarnwell.Platform.Prefs;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// The advert network's consent service: it knows whether the player has chosen, loads the
/// consent form, and stores the choice in the preference store so it is asked only once.
/// </summary>
/// <remarks>Callbacks run on the network's thread; the form itself is shown on the main thread.</remarks>
public sealed class ConsentInformation
{
    /// <summary>Preference key of the stored choice: 1 personalised adverts, 2 non-personalised.</summary>
    public const string ChoiceKey = "AdConsentChoice";

    private readonly AdNetwork _network;
    private volatile ConsentStatus _status = ConsentStatus.Unknown;

    internal ConsentInformation(AdNetwork network) => _network = network;

    public ConsentStatus Status => _status;

    /// <summary>The choice is known (made, stored, or not needed): adverts may be requested.</summary>
    public bool IsKnown => _status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>The player allowed personalised adverts.</summary>
    public bool Personalized => PlayerPrefs.GetInt(ChoiceKey, 0) == 1;

    /// <summary>Reads the stored choice (main thread); <paramref name="onUpdated"/> runs on the network's thread with an error text or null.</summary>
    public void Update(Action<string?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        int stored = PlayerPrefs.GetInt(ChoiceKey, 0);
        if (_network.Settings.Mode == AdsMode.Off) _status = ConsentStatus.NotRequired;
        else if (stored is 1 or 2) _status = ConsentStatus.Obtained;
        else
        {
            if (stored != 0) _network.Engine.Log.Warn($"stored advert consent {stored} is not a choice; asking again");
            _status = ConsentStatus.Required;
        }
        _network.Worker.Post(() => onUpdated(null));
    }

    /// <summary>Loads the consent form; <paramref name="onLoaded"/> runs on the network's thread.</summary>
    public void LoadForm(Action<ConsentForm?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (_status == ConsentStatus.Unknown)
        {
            _network.Worker.Post(() => onLoaded(null, "consent information not updated yet"));
            return;
        }
        var form = new ConsentForm(_network, this);
        _network.Worker.Post(() => onLoaded(form, null));
    }

    internal void Choose(bool personalized)
    {
        PlayerPrefs.SetInt(ChoiceKey, personalized ? 1 : 2);
        _status = ConsentStatus.Obtained;
        _network.Engine.Log.Info("advert consent stored: " + (personalized ? "personalised adverts" : "non-personalised adverts"));
    }

    /// <summary>Forgets the stored choice, so the form is shown again (privacy settings).</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteKey(ChoiceKey);
        _status = ConsentStatus.Unknown;
    }
}
