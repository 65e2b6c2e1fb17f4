using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>The consent dialog: the player picks personalised or non-personalised adverts.</summary>
public sealed class ConsentForm
{
    private readonly AdNetwork _network;
    private readonly ConsentInformation _consent;
    private SceneObject? _dialog;
    private Action<string?>? _onDismissed;

    internal ConsentForm(AdNetwork network, ConsentInformation consent)
    {
        _network = network;
        _consent = consent;
    }

    /// <summary>The dialog is on screen.</summary>
    public bool IsShowing => _dialog is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>
    /// Shows the dialog when a choice is needed (main thread); <paramref name="onDismissed"/> runs on
    /// the network's thread once the choice is made, or at once when none is needed.
    /// </summary>
    public void Show(Action<string?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (_consent.Status != ConsentStatus.Required)
        {
            _network.Worker.Post(() => onDismissed(null));
            return;
        }
        if (IsShowing) return;
        _onDismissed = onDismissed;
        Build();
    }

    /// <summary>The choice the dialog's buttons make.</summary>
    public void Choose(bool personalized)
    {
        if (_onDismissed is null) return;
        _consent.Choose(personalized);
        Action<string?> done = _onDismissed;
        _onDismissed = null;
        if (_dialog is not null) _network.Engine.DestroyLater(_dialog);
        _dialog = null;
        _network.Worker.Post(() => done(null));
    }

    private void Build()
    {
        Canvas canvas = UiFactory.CreateCanvas(_network.Engine.Scenes.PersistentScene, "Advert consent", sortOrder: 11_000);
        canvas.SceneObject.SurvivesSceneLoad = true;
        _dialog = canvas.SceneObject;
        UiFactory.CreateImage(_dialog, "Backdrop", new Vector4(0f, 0f, 0f, 0.7f));
        Image panel = UiFactory.CreateImage(_dialog, "Panel", new Vector4(0.97f, 0.97f, 0.98f, 1f), 20f);
        panel.Layout().Place(UiAnchor.Center, Vector2.Zero, new Vector2(760f, 420f));
        SceneObject p = panel.SceneObject;
        var dark = new Vector4(0.1f, 0.11f, 0.14f, 1f);
        UiText title = UiFactory.CreateText(p, "Title", "Tarnwell Drive asks for your consent", 32f, TextAlignment.MiddleCenter, dark);
        title.Bold = true;
        title.Layout().Place(UiAnchor.TopCenter, new Vector2(0f, 30f), new Vector2(700f, 50f));
        UiText body = UiFactory.CreateText(p, "Body",
            "The game is free because it shows adverts. With your consent the advert network may use data " +
            "from this device to choose adverts that suit you. Without it you still see adverts, just less personal ones. " +
            "You can change your mind in the settings.", 22f, TextAlignment.MiddleCenter, new Vector4(0.2f, 0.22f, 0.26f, 1f));
        body.WordWrap = true;
        body.Layout().Place(UiAnchor.Center, new Vector2(0f, -10f), new Vector2(680f, 180f));
        Button accept = UiFactory.CreateButton(p, "Consent", "CONSENT", new Vector4(0.16f, 0.45f, 0.95f, 1f), 24f, 12f);
        accept.Layout().Place(UiAnchor.BottomRight, new Vector2(-40f, -34f), new Vector2(300f, 64f));
        accept.OnClick.AddListener(() => Choose(true));
        Button decline = UiFactory.CreateButton(p, "DoNotConsent", "DO NOT CONSENT", new Vector4(0.86f, 0.87f, 0.9f, 1f), 24f, 12f);
        decline.Layout().Place(UiAnchor.BottomLeft, new Vector2(40f, -34f), new Vector2(300f, 64f));
        if (decline.SceneObject.Find("Label")?.GetComponent<UiText>() is { } label) label.Color = dark;
        decline.OnClick.AddListener(() => Choose(false));
        // A panel like every other: Esc (pad B) declines, the choice that keeps the player's data
        // private; the focus starts on it too, so a stray Enter never gives consent.
        p.AddComponent(new ModalPanel { Back = () => Choose(false), DefaultButton = decline });
        canvas.SceneObject.AddComponent(new ConsentKeys());
    }
}
