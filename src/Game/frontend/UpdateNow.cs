using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>The update panel's button: the game's own store page, through the one store-page opener.</summary>
public sealed class UpdateNow : Behaviour
{
    public void UpdateButtonClick() => StorePages.Open(Engine, StorePages.GamePage);
}
