using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Tests.Window;

/// <summary>
/// A camera clearing to flat green, a rifle holding three scope models (one shown) and the scope picture shown
/// or not, with a white HUD square in the top-left corner.
/// </summary>
internal static class ScopeScene
{
    public const string Name = "window_scope";

    public static readonly Color World = new(0.1f, 0.8f, 0.2f);

    /// <summary>Which scope model the rifle shows; −1 leaves the scope picture hidden.</summary>
    public static int Reticle;

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = World;

        // held but never woken: only its scope models matter here
        var rifleGo = new GameObject("Rifle");
        rifleGo.SetActive(false);
        var rifle = rifleGo.AddComponent<WeaponBehavior>();
        var scopes = new GameObject[3];
        for (int i = 0; i < scopes.Length; i++)
        {
            scopes[i] = new GameObject("Scope_" + i, rifleGo.Transform);
            scopes[i].SetActive(i == Math.Max(0, Reticle));
        }
        rifle.MyScopes = scopes;
        var holderGo = new GameObject("Holder");
        holderGo.SetActive(false);
        var holder = holderGo.AddComponent<PlayerWeapons>();
        holder.CurrentWeaponBehaviorComponent = rifle;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var picture = new GameObject("SniperScopeImage", canvasGo.Transform);
        picture.SetActive(false);
        picture.AddComponent<SniperScopeImage>().Holder = holder;
        picture.SetActive(Reticle >= 0);

        var hud = new GameObject("HudSquare", canvasGo.Transform);
        hud.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(120f, 120f), new Vector2(0f, 1f));
        hud.AddComponent<Image>().Color = Color.White;
    }
}
