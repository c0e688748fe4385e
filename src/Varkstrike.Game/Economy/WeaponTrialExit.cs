using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The way out of the try-out scene: the back button or Escape returns to the main menu, where the store reopens
/// on the weapon that was tried.
/// </summary>
public sealed class WeaponTrialExit : Component
{
    /// <summary>Store number of the weapon on trial.</summary>
    public int Weapon = 1;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace)) back_pressed();
    }

    public void back_pressed()
    {
        // a trial started without the store (from the command line) still returns to the weapon's page
        if (WeaponTrial.ReturnKind == null) WeaponTrial.Begin((WeaponTypes)((Weapon - 1) / 3), Weapon);
        Input.LockCursor = false;
        GameUi.Sound("Click");
        if (SceneManager.IsRegistered(SceneNames.MainMenu)) SceneManager.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>The trial's banner and back button over the range.</summary>
    public static WeaponTrialExit Build(int weapon, string weaponName)
    {
        var canvas = GameUi.Canvas("TrialCanvas", 5);
        var ct = canvas.Transform;
        var exit = canvas.AddComponent<WeaponTrialExit>();
        exit.Weapon = weapon;
        GameUi.Box("TrialBand", ct, new Color(0f, 0f, 0f, 0.55f), new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(1920f, 110f));
        GameUi.Label("TrialTitle", ct, "TRYING  " + weaponName.ToUpperInvariant(), 50, new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(1100f, 70f), color: GameUi.Gold);
        GameUi.Label("TrialHint", ct, "with the upgrades and skin you own   ·   ESC  back to the store", 26, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(1100f, 36f), color: GameUi.Khaki, bold: false);
        GameUi.Button("TrialBack", ct, "BACK TO STORE", new Vector2(0f, 1f), new Vector2(200f, -55f), new Vector2(340f, 84f), exit.back_pressed, GameUi.ButtonGrey, 34);
        GameUi.Box("TrialCross", ct, new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 3f));
        GameUi.Box("TrialCrossV", ct, new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3f, 24f));
        return exit;
    }
}
