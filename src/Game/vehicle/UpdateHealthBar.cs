/*
 * Copies the current chase's Hp into the fill of a bar image once per frame, through a level
 * manager looked up at start.
 */
using System.Numerics;
using Tarnwell.Game.missions;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.vehicle;

/// <summary>Shows the health of the car being chased, from the level manager; red below 40 %.</summary>
public sealed class UpdateHealthBar : Behaviour
{
    public Image? Healthbar;
    private LevelManager_TW? _LevelManager;
    public Vector4 red;
    public Vector4 green;

    protected override void Started()
    {
        // Inactive objects are searched too; if no manager exists, Frame returns early.
        _LevelManager = Engine!.FindObjectOfType<LevelManager_TW>(includeInactive: true);
        red = new Vector4(1f, 0f, 0f, 1f);
        green = new Vector4(0f, 1f, 0f, 1f);
        if (Healthbar is not null) Healthbar.Color = green;
    }

    protected override void Frame()
    {
        if (_LevelManager is null || Healthbar is null) return;
        float hp = _LevelManager.CurrentChase.Hp;
        // An unchanged value stops here, so the image is written only when Hp differs.
        if (hp == Healthbar.FillAmount) return;
        Healthbar.FillAmount = hp;
        if (Healthbar.FillAmount < 0.4f) Healthbar.Color = red;
    }
}
