using Sproing.Game;

namespace Sproing.Composition;

/// <summary>
/// Esc on the desktop (the phone's back key): closes the topmost open panel or overlay, as its own
/// close control would, and says whether there was one. With nothing open the host decides.
/// </summary>
public static class BackKey
{
    public static bool CloseTopmost(SceneBuilder scene)
    {
        if (scene.Sdk is DesktopMonetisationSdk sdk)
        {
            var overlay = sdk.Overlay;
            if (overlay.ActiveAd != SdkAdKind.None)
            {
                // An ad that cannot be closed yet keeps the key, as its missing close button does.
                sdk.CloseAd();
                return true;
            }
            if (overlay.Notice != null)
            {
                sdk.DismissNotice();
                return true;
            }
        }
        var settings = scene.Settings;
        if (settings?.OpenPage != null)
        {
            settings.ClosePage();
            return true;
        }
        if (settings?.menuSettingsPanel is { ActiveSelf: true })
        {
            settings.CloseMenuSettingsPanel();
            return true;
        }
        if (scene.Levels is { IsOpen: true } levels)
        {
            levels.Close();
            return true;
        }
        var master = scene.Master;
        if (master?.shopComingSoon is { ActiveSelf: true })
        {
            master.CloseShopComingSoon();
            return true;
        }
        return false;
    }
}
