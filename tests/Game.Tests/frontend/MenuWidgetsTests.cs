/*
 * Covers three small menu parts: the avatar picker, the icon carousel and the sound manager that
 * outlives its scene. The first two are checked through the colours of their images, which show
 * which entry was taken. The last loads a second scene with a manager of its own and checks that
 * the first one is kept.
 */
using Tarnwell.Game.services;
using System.Numerics;
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class MenuWidgetsTests
{
    [Theory]
    [InlineData(-1, false)]
    [InlineData(6, false)]
    [InlineData(2, true)]
    public void The_avatar_picker_takes_only_a_listed_button(int index, bool picked)
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        ButtonSelection picker = ButtonSelection.mange!;
        Image header = picker.panel!.GetComponent<Image>()!;
        Vector4 before = header.Color;
        // The scroll panel is opened before the choice. A listed index closes it, while a refused
        // one, such as -1 or 6, leaves it open and the header colour unchanged.
        picker.onpenal();
        picker.SelectButton(index);
        Assert.Equal(picked ? picker.sprites[index] : before, header.Color);
        Assert.Equal(picked ? picker.sprites[index] : picker.profilepanel!.GetComponent<Image>()!.Color, picker.profilepanel!.GetComponent<Image>()!.Color);
        Assert.Equal(!picked, picker.SCROLpanel!.ActiveSelf);
    }

    [Fact]
    public void With_nine_icons_back_from_the_first_shows_the_ninth()
    {
        var rig = new FrontendRig();
        Scene scene = rig.Open(SceneNames.Menu);
        SceneObject holder = scene.CreateObject("Icons");
        holder.AddComponent<UiRect>();
        Image shown = holder.AddComponent(new Image());
        // Each icon gets its own share of red, from 0 for the first to 8/9 for the ninth, so the
        // shown colour identifies the icon.
        var icons = Enumerable.Range(0, 9).Select(i => new Vector4(i / 9f, 0f, 0f, 1f)).ToList();
        var carousel = holder.AddComponent(new PlayerIconSelector { selectedIconImage = shown, playerIcons = icons });
        rig.RunSeconds(1.0 / 60.0);
        Assert.Equal(icons[0], shown.Color);
        // Steps below index 0 to reach 8, and the following Next steps past 8 back to 0, so both
        // ends of the list are crossed.
        carousel.BackButton_Click();
        Assert.Equal(8, carousel.currentIndex);
        Assert.Equal(icons[8], shown.Color);
        carousel.NextButton_Click();
        Assert.Equal(icons[0], shown.Color);
    }

    [Fact]
    public void A_later_scene_with_its_own_sound_manager_keeps_the_first_one_playing()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        SoundManagerTW first = SoundManagerTW.Instance!;
        Assert.True(first.MainAudioSource!.IsPlaying);

        rig.Engine.Scenes.Register("Second", s =>
        {
            SceneObject o = s.CreateObject("SoundManager");
            o.AddComponent(new SoundSource());
            o.AddComponent(new SoundManagerTW());
        });
        rig.Engine.Scenes.Load("Second");
        rig.RunSeconds(0.1);
        Assert.Same(first, SoundManagerTW.Instance);
        // The newcomer has to be gone, not just ignored; two managers left in the engine would
        // fail here even if Instance still pointed to the first.
        Assert.Single(rig.Engine.FindObjectsOfType<SoundManagerTW>());
        Assert.True(first.MainAudioSource.IsPlaying);
    }
}
