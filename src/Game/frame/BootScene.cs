using System;
using QV;

namespace Tovi;

/// <summary>The first scene's controller: brings up the outside services and hands over to the main game.</summary>
public sealed class BootScene : BaseScene
{
    /// <summary>Starts consent, ads, analytics and the social SDK, then changes to the main game. Never reports its load as ended.</summary>
    public override void Initialize(Action? callBackOnLoaded)
    {
        var att = ATTManager.Instance;
        att?.Initialize(() =>
        {
            AdNetworkManager.Instance!.Initialize();
            AdNetworkManager.Instance.LoadBanner(() => AdNetworkManager.Instance.ShowBanner());
        });
        FirebaseManager.Initialize(FirebaseManager.SendBootEvent);
        if (BasicConfig.Instance?.isDebugMode != true)
        {
            SocialEvents.Initialize();
        }

        GameAnalyticsManager.Initialize();
        GameAnalyticsManager.SendBootEvent();
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }
}
