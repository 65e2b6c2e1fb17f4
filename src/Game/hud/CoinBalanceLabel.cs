using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// Keeps the coin bar on the stored balance, whoever paid (pickups, result panels, rewards), in
/// the same plain decimal the pickups write ("12500"); the text is made only when the balance changes.
/// </summary>
public sealed class CoinBalanceLabel : Behaviour
{
    public UiText? label;
    private int _shown = int.MinValue;
    private string? _text;

    protected override void LateFrame()
    {
        if (label is null) return;
        int coins = PrefsManager.GetCoinsValue();
        if (coins == _shown && ReferenceEquals(label.Text, _text)) return;
        _shown = coins;
        _text = HudNumbers.Whole(coins);
        label.Text = _text;
    }
}
