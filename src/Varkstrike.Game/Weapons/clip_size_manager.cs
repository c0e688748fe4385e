using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Weapons;

/// <summary>The magazine-size row of the upgrade screen: one bullet icon per level reached.</summary>
public sealed class clip_size_manager : Component
{
    /// <summary>Entry i is shown for a magazine level of at least i (entry 0 is left alone).</summary>
    public GameObject?[] bullets = [];
    /// <summary>Played when the level shown drops.</summary>
    public GameObject? fired_bullet_anim;
    public int last_time_bullets;

    public override void Awake()
    {
        int level = game_data.Instance?.ist_clip_size ?? 1;
        set_bullet_active(level);
        last_time_bullets = level;
    }

    public void set_bullet_active(int n)
    {
        if (n < last_time_bullets) fired_bullet_anim?.SetActive(true);
        for (int i = 1; i < bullets.Length; i++) bullets[i]?.SetActive(n >= i);
        // the level shown last: a drop after a rise is still a drop
        last_time_bullets = n;
    }
}
