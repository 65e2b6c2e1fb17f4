/*
 * Checks that an incoming call switches on its panel, its ring and its caption together, and that
 * declining it with Escape silences the ring as well as hiding the panel.
 */
using Tarnwell.Game.missions;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Audio;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class CallCaptionTests
{
    [Fact]
    public void An_incoming_call_rings_with_its_caption_and_the_ring_stops_when_it_is_declined()
    {
        var f = new GameplayFixture();
        // Gives the stored call index a mission to point at.
        f.Engine.FindObjectOfType<OpenWorldManager>()!.OpMixMissionNames.AddRange(new[] { "M0", "M1" });
        SoundSource ring = f.Widgets.CallManager.GetComponent<SoundSource>()!;
        // Silence at rest is what makes the later playing check proof of the call.
        Assert.False(ring.IsPlaying);

        f.Hud.Callmangershow();
        f.Run(0.1);
        Assert.True(f.Widgets.CallManager.ActiveSelf);
        Assert.True(ring.IsPlaying);
        Assert.True(f.Widgets.CallCaptionText.SceneObject.ActiveInHierarchy);
        Assert.Equal("[ phone ringing ]", f.Widgets.CallCaptionText.Text);

        f.PressKey(Platform.Input.Key.Escape);
        Assert.False(f.Widgets.CallManager.ActiveSelf);
        Assert.False(ring.IsPlaying);
    }
}
