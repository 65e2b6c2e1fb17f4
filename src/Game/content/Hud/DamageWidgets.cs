using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Hud;

/// <summary>The HUD's damage and repair widgets, named as the damage and repair code reads them.</summary>
public sealed class DamageWidgets
{
    /// <summary>The small repair button beside the health readout; shown from the first hit until a repair.</summary>
    public SceneObject repaiirebutton = null!;

    /// <summary>The repair offer (advert or coins), shown when the car is wrecked.</summary>
    public SceneObject repairepenel = null!;

    /// <summary>"Not enough coins", shown over the coin price for a few seconds.</summary>
    public SceneObject nocashpanel = null!;

    /// <summary>The car's health as a whole number.</summary>
    public UiText healthText = null!;

    /// <summary>The coin price of a repair, on the repair offer.</summary>
    public UiText Repairetext = null!;

    /// <summary>The ring behind the car icon; tinted green or red with the health.</summary>
    public Image baseImage = null!;

    /// <summary>The car icon of the health readout; tinted with <see cref="baseImage"/>.</summary>
    public Image Carimage = null!;

    /// <summary>The button on <see cref="repaiirebutton"/>.</summary>
    public Button RepairButton = null!;

    /// <summary>Repair by watching an advert (the repair reward).</summary>
    public Button RepairWithAdButton = null!;

    /// <summary>Repair for the coin price shown in <see cref="Repairetext"/>.</summary>
    public Button RepairForCoinsButton = null!;

    /// <summary>Closes the repair offer without repairing.</summary>
    public Button RepairCloseButton = null!;
}
