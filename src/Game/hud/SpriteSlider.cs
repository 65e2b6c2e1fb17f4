using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>An image carousel: next and back show the following or previous picture, wrapping round.</summary>
public sealed class SpriteSlider : Behaviour
{
    public Image? spriteImage;
    public Button? nextButton;
    public Button? backButton;
    public Image[] sprites = Array.Empty<Image>();
    private int currentIndex;

    public int CurrentIndex => currentIndex;

    protected override void Started()
    {
        nextButton?.OnClick.AddListener(NextButton_Click);
        backButton?.OnClick.AddListener(BackButton_Click);
        Show();
    }

    public void NextButton_Click()
    {
        if (sprites.Length == 0) return;
        currentIndex = (currentIndex + 1) % sprites.Length;
        Show();
    }

    public void BackButton_Click()
    {
        if (sprites.Length == 0) return;
        currentIndex = (currentIndex + sprites.Length - 1) % sprites.Length;
        Show();
    }

    // The shown image takes the picture of the entry: its sprite, or its colour when it has none.
    private void Show()
    {
        if (spriteImage is null || currentIndex < 0 || currentIndex >= sprites.Length || sprites[currentIndex] is not { } picture) return;
        spriteImage.SpriteName = picture.SpriteName;
        spriteImage.Color = picture.Color;
        spriteImage.Shape = picture.Shape;
    }
}
