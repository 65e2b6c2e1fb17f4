using Tarnwell.Game.services;
using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>The avatar picker: a list of pictures, one button each; picking one shows it on the profile's images.</summary>
public sealed class ButtonSelection : Behaviour
{
    public static ButtonSelection? mange;

    /// <summary>Objects whose images show the chosen avatar.</summary>
    public SceneObject? panel, profilepanel;

    /// <summary>The picker list.</summary>
    public SceneObject? SCROLpanel;

    public List<Button> buttons = new();

    /// <summary>The pictures, as the colours the avatar images take.</summary>
    public List<Vector4> sprites = new();

    public Button? selectedButton;

    protected override void Created() => mange = this;

    public void onpenal()
    {
        SoundManagerTW.Click();
        SCROLpanel?.SetActive(true);
    }

    /// <summary>Picks avatar <paramref name="i"/>; an index outside the buttons changes nothing.</summary>
    public void SelectButton(int i)
    {
        if (i < 0 || i >= buttons.Count || sprites.Count == 0) return;
        selectedButton = buttons[i];
        Vector4 picture = sprites[Math.Min(i, sprites.Count - 1)];
        if (panel?.GetComponent<Image>() is { } a) a.Color = picture;
        if (profilepanel?.GetComponent<Image>() is { } b) b.Color = picture;
        SCROLpanel?.SetActive(false);
    }
}
