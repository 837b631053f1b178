/*
 * Opens the game scene on one developer screen, picked by a mode string. Install turns the
 * developer flag on and hands Run to the showcase driver, which supplies the GameManager. Run then
 * finds the menu and console that DevScreens builds and plays the steps of the chosen mode.
 */
using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Tools.Dev;

namespace Floorbreaker.Content.Dev;

/// <summary>
/// The game scene with the developer flag on, driven to one of the developer screens for a look
/// (app option --scene dev-menu, dev-console, dev-scope, dev-scope-wide or dev-promo).
/// </summary>
public static class DevDemo
{
    /// <summary>The showcases this drives, each a row of the app's showcase table.</summary>
    public static void Install(string mode)
    {
        // Set before the driver is installed, because DevScreens.Build reads this setting as it
        // builds. The variable belongs to the whole process, so the flag stays on afterwards.
        System.Environment.SetEnvironmentVariable(AppSettings.EnvironmentName(DevScreens.SettingName), "1");
        ShowcaseDriver.Install("DevDemo", gm => Run(mode, gm));
    }

    static IEnumerator Run(string mode, GameManager gm)
    {
        // First throws when the scene holds no DevMenu, so the developer screens must already be
        // built; a missing console is tolerated.
        var menu = Scene.Current!.FindAll<DevMenu>().First();
        var console = Scene.Current!.FindAll<LogUI>().FirstOrDefault();
        yield return new WaitForSeconds(0.5f);
        // A mode that matches no case does nothing after the wait.
        switch (mode)
        {
            case "dev-menu":
                menu.goToLevel = "12";
                menu.NewMenu();
                break;
            case "dev-console":
                Log.Warning("Demo: a warning line");
                Log.Info("Demo: an info line");
                Log.Info("Demo: an info line");
                if (console != null) console.show = true;
                break;
            case "dev-scope" or "dev-scope-wide":
                gm.ChangeGameType(1);
                yield return new WaitUntil(() => gm.gameState == GameState.Lobby && gm.levelLoaded);
                yield return new WaitForSeconds(0.5f);
                var scope = gm.GetComponent<CreativeFour>()!;
                var cam = Camera.Main!.Transform;
                cam.LocalEulerAngles = scope.ClampAim(cam.LocalEulerAngles + new Vector3(4, -6, 0));
                if (mode == "dev-scope") scope.ZoomInScope();
                break;
            case "dev-promo":
                gm.levelManager!.loadThis = menu.devMenu!.GetComponent<DevMenuWindow>()!.promoLevel;
                gm.RestartPromoLevel();
                // Waiting for the marker as well shows that the promo stage itself is up, not just
                // some level.
                yield return new WaitUntil(() => gm.gameState == GameState.Lobby && gm.levelLoaded && SceneObject.Find(DevLevelTools.PromoElemName) != null);
                gm.ChangePromoObject(0);
                break;
        }
    }
}
