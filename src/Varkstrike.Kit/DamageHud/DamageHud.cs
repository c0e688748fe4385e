using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Kit.DamageHud;

/// <summary>
/// The damage HUD: a red screen flash that grows with each hit and fades, a health read-out, and a death screen.
/// The game's glue calls <see cref="OnDamage"/> and <see cref="OnDie"/>; in the kit's own scenes it listens to the
/// player controller directly. With a <see cref="Player"/> the read-out shows the player's hit points, otherwise it
/// counts the hits it is told about against <see cref="MaxHealth"/>.
/// </summary>
public sealed class DamageHud : Component, IPlayerHitListener
{
    public Image? FlashImage;
    public Text? HealthText;
    public Image? HealthBar;
    public GameObject? DeathScreen;
    public PlayerController? Player;

    public Color FlashColor = new(0.75f, 0f, 0f, 1f);
    public float MaxFlashAlpha = 0.55f;
    /// <summary>A hit of this size gives the full flash; smaller hits flash less, but never below a quarter.</summary>
    public float FullFlashDamage = 30f;
    /// <summary>Flash alpha lost per second (real time, so it also fades while paused).</summary>
    public float FlashFadeSpeed = 0.9f;

    public float MaxHealth = 100f;
    public float Health { get; private set; } = 100f;
    public bool IsDead { get; private set; }
    public float FlashAlpha { get; private set; }

    int shownHealth = int.MinValue;

    public override void Awake()
    {
        Health = MaxHealth;
        if (DeathScreen != null) DeathScreen.SetActive(false);
        ApplyFlash();
        RefreshHealth();
    }

    /// <summary>A hit on the player; <paramref name="sender"/> is who caused it (may be null).</summary>
    public void OnDamage(float damage, GameObject? sender)
    {
        if (IsDead || !float.IsFinite(damage) || damage <= 0f) return;
        float share = FullFlashDamage > 0f ? Math.Clamp(damage / FullFlashDamage, 0.25f, 1f) : 1f;
        FlashAlpha = MathF.Min(MaxFlashAlpha, FlashAlpha + MaxFlashAlpha * share);
        if (Player == null) Health = MathF.Max(0f, Health - damage);
        ApplyFlash();
        RefreshHealth();
    }

    /// <summary>The player died: show the death screen.</summary>
    public void OnDie()
    {
        IsDead = true;
        Health = 0f;
        if (DeathScreen != null) DeathScreen.SetActive(true);
        RefreshHealth();
    }

    /// <summary>Back to a live player (respawn): death screen hidden, flash cleared, health full.</summary>
    public void Revive()
    {
        IsDead = false;
        Health = MaxHealth;
        FlashAlpha = 0f;
        if (DeathScreen != null) DeathScreen.SetActive(false);
        ApplyFlash();
        RefreshHealth();
    }

    void IPlayerHitListener.PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction) =>
        OnDamage(amount, attacker?.GameObject);

    void IPlayerHitListener.PlayerKilled(PlayerController player) => OnDie();

    public override void Update()
    {
        if (Player != null && IsDead && !Player.IsDead) Revive();
        if (FlashAlpha > 0f)
        {
            FlashAlpha = MathF.Max(0f, FlashAlpha - FlashFadeSpeed * Time.UnscaledDeltaTime);
            ApplyFlash();
        }
        RefreshHealth();
    }

    void ApplyFlash()
    {
        if (FlashImage == null) return;
        FlashImage.Color = KitUi.WithAlpha(FlashColor, FlashAlpha);
        FlashImage.Enabled = FlashAlpha > 0.001f;
    }

    /// <summary>The health shown, 0..max.</summary>
    public float ShownHealth => Player != null ? Player.HitPoints : Health;
    float ShownMax => Player != null ? Player.MaximumHitPoints : MaxHealth;

    void RefreshHealth()
    {
        int h = (int)MathF.Ceiling(ShownHealth);
        if (h == shownHealth) return;
        shownHealth = h;
        if (HealthText != null) HealthText.Value = KitUi.Number(h);
        if (HealthBar != null) HealthBar.FillAmount = ShownMax > 0f ? ShownHealth / ShownMax : 0f;
    }

    /// <summary>Builds a damage HUD with its own flash, read-out and death screen under <paramref name="canvas"/>.</summary>
    public static DamageHud Create(Transform canvas, PlayerController? player = null)
    {
        var root = KitUi.Node("DamageHud", canvas);
        root.GetComponent<RectTransform>()!.Stretch();
        var flash = KitUi.FullScreen("DamageFlash", root.Transform, Color.Clear);

        var barBack = KitUi.Image("HealthBack", root.Transform, new Color(0f, 0f, 0f, 0.45f), new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(320f, 28f));
        var bar = KitUi.Image("HealthBar", barBack.Transform, new Color(0.85f, 0.15f, 0.1f, 0.9f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(320f, 28f));
        bar.FillMethod = FillMethod.Horizontal;
        var text = KitUi.Text("HealthText", root.Transform, "", 40, new Vector2(0f, 0f), new Vector2(380f, 34f), new Vector2(200f, 60f), TextAnchor.MiddleLeft);

        var death = KitUi.Node("DeathScreen", root.Transform);
        death.GetComponent<RectTransform>()!.Stretch();
        KitUi.FullScreen("DeathShade", death.Transform, new Color(0.25f, 0f, 0f, 0.6f));
        KitUi.Text("DeathText", death.Transform, "You died", 96, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 160f), TextAnchor.MiddleCenter);

        var hud = root.AddComponent<DamageHud>();
        hud.FlashImage = flash;
        hud.HealthText = text;
        hud.HealthBar = bar;
        hud.DeathScreen = death;
        hud.Player = player;
        death.SetActive(false);
        return hud;
    }
}
