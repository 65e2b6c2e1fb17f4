using Tarnwell.Game.frontend;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>The menu's panels and the controls the menu drives, as <see cref="MenuPanelsBuilder"/> made them.</summary>
internal sealed class MenuPanels
{
    public SceneObject ModeSelection = null!;
    public SceneObject ComingSoon = null!;
    public SceneObject Settings = null!;
    public SceneObject Keys = null!;
    public KeyRemap KeyRemap = null!;
    public SceneObject Exit = null!;
    public SceneObject Store = null!;

    /// <summary>The header's avatar disc, which the avatar picker colours; set by the menu before the panels.</summary>
    public SceneObject AvatarDisc = null!;
    public SceneObject Profile = null!;
    public Profile ProfileDialog = null!;
    public DailyRewardCalendar Calendar = null!;
    public Slider Volume = null!;
    public SceneObject SoundOn = null!;
    public SceneObject SoundOff = null!;

    /// <summary>Tick marks of high (0), medium (1) and low (2) quality.</summary>
    public SceneObject[] QualityMarks = new SceneObject[3];

    /// <summary>Tick marks of arrows (0), steering wheel (1) and tilt (2).</summary>
    public SceneObject[] ControlMarks = new SceneObject[3];
}
