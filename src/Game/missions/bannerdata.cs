using System.Numerics;

namespace Tarnwell.Game.missions;

/// <summary>How a mission zone's banner looks for one kind of mission.</summary>
/// <remarks>The HUD ships no sprites: the icon is a glyph drawn in a disc, the background a tint.</remarks>
public sealed class bannerdata
{
    public string BannerName = "";
    public string icone = "";
    public Vector4 BgSprite = new(0f, 0f, 0f, 0.7f);
    public Vector4 triggerColor = new(1f, 1f, 1f, 1f);
}
