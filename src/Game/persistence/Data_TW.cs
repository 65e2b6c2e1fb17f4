using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.persistence;

/// <summary>
/// The reward dispatcher: it remembers which reward the next earned rewarded advert pays. Its
/// object survives later scene loads once it has started.
/// </summary>
public sealed class Data_TW : Behaviour
{
    /// <summary>Identifier of the reward that the next earned rewarded advert pays.</summary>
    public static int AdType;

    protected override void Started()
    {
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }
}
