using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.services;

/// <summary>Starts the attribution analytics service and logs what its callbacks report.</summary>
public sealed class AttributionInit : Behaviour
{
    /// <summary>The app's key with the attribution service (deployment data).</summary>
    public string AppKey = "";

    protected override void Started()
    {
        AttributionAnalytics service = Engine!.Services.GetOrAdd<AttributionAnalytics>();
        service.PreInit(AppKey);
        service.Init(AppKey, OnInitialized, OnAttribution, remoteConfigEnabled: true);
    }

    private void OnInitialized(int code) => Engine?.Log.Info("initialization Success: " + code);

    private void OnAttribution(int errorCode, IReadOnlyDictionary<string, string> attribution)
    {
        if (errorCode != 0) Engine?.Log.Info("errorCode = " + errorCode);
        else Engine?.Log.Info("attSuccessCallback =" + string.Join(", ", attribution.Select(p => p.Key + "=" + p.Value)));
    }
}
