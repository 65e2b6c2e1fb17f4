using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// The coin bar's number: the stored balance as a plain decimal ("1260"), from the first frame and
/// after every grant or spend, whichever screen made it. Rewritten only when it changes.
/// </summary>
public sealed class CoinBalanceText : Behaviour
{
    public UiText? text;

    private int _shown;
    private string? _written;

    protected override void Frame()
    {
        if (text is null) return;
        int balance = PrefsManager.GetCoinsValue();
        if (_written is not null && balance == _shown && string.Equals(text.Text, _written, StringComparison.Ordinal)) return;
        _shown = balance;
        _written = HudNumbers.Whole(balance);
        text.Text = _written;
    }
}
