using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>The icon carousel: next and back step through the icons, round at either end.</summary>
public sealed class PlayerIconSelector : Behaviour
{
    public Image? selectedIconImage;
    public Button? nextButton, backButton;

    /// <summary>The icons, as the colours the shown image takes (nine in the menu).</summary>
    public List<Vector4> playerIcons = new();

    public int currentIndex;

    protected override void Started()
    {
        nextButton?.OnClick.AddListener(NextButton_Click);
        backButton?.OnClick.AddListener(BackButton_Click);
        ShowSelectedIcon();
    }

    public void NextButton_Click()
    {
        if (playerIcons.Count == 0) return;
        currentIndex = (currentIndex + 1) % playerIcons.Count;
        ShowSelectedIcon();
    }

    public void BackButton_Click()
    {
        if (playerIcons.Count == 0) return;
        currentIndex = (currentIndex + playerIcons.Count - 1) % playerIcons.Count;
        ShowSelectedIcon();
    }

    public void ShowSelectedIcon()
    {
        if (selectedIconImage is null || playerIcons.Count == 0) return;
        currentIndex = Math.Clamp(currentIndex, 0, playerIcons.Count - 1);
        selectedIconImage.Color = playerIcons[currentIndex];
    }
}
