/*
 * Registers a scene builder under the game scene's index, which runs the game's own build and then
 * adds a driver component. The driver's routine polls until the lobby is up with its level loaded,
 * then carries out the steps of its mode. Install has to run before that scene is built, since the
 * flag and the registration must both be in place by then.
 */
using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Content.Dev;

/// <summary>
/// The game scene with the developer flag on, driven to one of the developer screens for a look
/// (app option --scene dev-menu, dev-console, dev-scope, dev-scope-wide or dev-promo).
/// </summary>
public static class DevDemo
{
    public static readonly string[] Names = ["dev-menu", "dev-console", "dev-scope", "dev-scope-wide", "dev-promo"];

    public static void Install(string name)
    {
        // Sets the variable for this process alone.
        System.Environment.SetEnvironmentVariable("FLOORBREAKER_" + DevScreens.SettingName.ToUpperInvariant(), "1");
        SceneManager.Register(GameScene.Index, "Game", () => Build(name));
    }

    static IEnumerable<float> Build(string name)
    {
        // Hands on the game scene's own progress values; the driver is added after the last one,
        // so the sequence must be read to its end.
        foreach (var p in GameScene.Build()) yield return p;
        new SceneObject("DevDemo").AddComponent(new Driver { Mode = name });
    }

    sealed class Driver : Component
    {
        public string Mode = "";

        protected override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            GameManager? gm = null;
            // Looks the manager up afresh on each poll, as it may not exist yet. The pattern fails
            // on null, so gm is set once the wait ends.
            yield return new WaitUntil(() => (gm = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>()) is { levelLoaded: true, gameState: GameState.Lobby });
            var menu = Scene.Current!.FindAll<DevMenu>().First();
            var console = Scene.Current!.FindAll<LogUI>().FirstOrDefault();
            yield return new WaitForSeconds(0.5f);
            switch (Mode)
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
                    gm!.ChangeGameType(1);
                    yield return new WaitUntil(() => gm!.gameState == GameState.Lobby && gm.levelLoaded);
                    yield return new WaitForSeconds(0.5f);
                    var scope = gm!.GetComponent<CreativeFour>()!;
                    var cam = Camera.Main!.Transform;
                    cam.LocalEulerAngles = scope.ClampAim(cam.LocalEulerAngles + new Vector3(4, -6, 0));
                    // The wide mode keeps the same aim without zooming in.
                    if (Mode == "dev-scope") scope.ZoomInScope();
                    break;
                case "dev-promo":
                    gm!.levelManager!.loadThis = menu.devMenu!.GetComponent<DevMenuWindow>()!.promoLevel;
                    gm.RestartPromoLevel();
                    // Waits for the spawn marker as well, since the promo object is placed on it.
                    yield return new WaitUntil(() => gm!.gameState == GameState.Lobby && gm.levelLoaded && SceneObject.Find(DevLevelTools.PromoElemName) != null);
                    gm.ChangePromoObject(0);
                    break;
            }
        }
    }
}
