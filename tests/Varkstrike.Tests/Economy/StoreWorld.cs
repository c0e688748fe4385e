using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Economy;

/// <summary>Records the interface sounds the store asks the main camera for.</summary>
public sealed class SoundLog : Component
{
    public readonly List<string> Heard = new();
    public void Click() => Heard.Add("Click");
    public void PurchaseButton() => Heard.Add("PurchaseButton");
}

/// <summary>Small store scenes built by hand: a camera that hears the sounds, galleries with their buttons, a dialog.</summary>
internal static class StoreWorld
{
    public static SoundLog Start()
    {
        TestWorld.Reset(quiet: true);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        return cam.AddComponent<SoundLog>();
    }

    public static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(dt);
    }

    /// <summary>A not-enough-coins dialog, hidden.</summary>
    public static nec_selection Dialog()
    {
        var go = new GameObject("NotEnoughCoins");
        var nec = go.AddComponent<nec_selection>();
        go.SetActive(false);
        return nec;
    }

    /// <summary>
    /// A gallery of three weapons of <paramref name="kind"/>, hidden until the test opens it: each position has a
    /// weapon display with a <see cref="guns"/> component and a button whose child 1 is the marker and child 3 the badge.
    /// </summary>
    public static weapon_selection Gallery(WeaponTypes kind, GameObject? dialog = null)
    {
        var root = new GameObject("Gallery_" + kind);
        root.SetActive(false);
        var g = root.AddComponent<weapon_selection>();
        g.MyWeaponType = kind;
        g.not_enough_coinobj = dialog;
        int offset = weapon_selection.KeyOffset(kind);
        g.guns = new GameObject?[4];
        g.WeaponButtons = new GameObject?[4];
        for (int p = 0; p < 4; p++)
        {
            var display = new GameObject("Gun" + p, root.Transform);
            display.AddComponent<guns>().this_weapon_no = Math.Max(1, p) + offset;
            display.SetActive(false);
            g.guns[p] = display;
            var button = new GameObject("Button" + p, root.Transform);
            for (int c = 0; c < 4; c++) new GameObject("Child" + c, button.Transform).SetActive(false);
            g.WeaponButtons[p] = button;
        }
        return g;
    }

    public static bool Marker(weapon_selection g, int p) => g.WeaponButtons[p]!.Transform.GetChild(weapon_selection.MarkerChild).GameObject.ActiveSelf;

    public static bool Badge(weapon_selection g, int p) => g.WeaponButtons[p]!.Transform.GetChild(weapon_selection.BadgeChild).GameObject.ActiveSelf;

    public static Text Price(int price)
    {
        var t = new GameObject("Price").AddComponent<Text>();
        t.Value = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    public static Text Label(string text)
    {
        var t = new GameObject("Label").AddComponent<Text>();
        t.Value = text;
        return t;
    }
}
