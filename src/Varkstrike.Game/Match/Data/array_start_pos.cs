using System.Reflection;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match.Data;

/// <summary>
/// Places the player at <see cref="player_start_pos"/> when created. In an escape mission, once
/// <see cref="spawn_gentle_man"/> is called, creates one <see cref="gentleman_prefab"/> per frame at the next escape
/// point until <see cref="spwan_gentle_man_escape_mission"/> have been created.
/// </summary>
public sealed class array_start_pos : Component
{
    public GameObject? player_start_pos;
    public bool is_escape_mission;
    public Template? gentleman_prefab;
    public GameObject[] gentle_man_pos_escape_mission = [];
    public int spwan_gentle_man_escape_mission;
    public int temp_var;

    bool spawning;

    public override void Awake()
    {
        var player = GameObject.FindWithTag("Player");
        if (player != null && player_start_pos != null) player.Transform.Position = player_start_pos.Transform.Position;
    }

    public void spawn_gentle_man()
    {
        spawning = true;
        SetAgentArrived();
    }

    public override void Update()
    {
        if (!spawning || !is_escape_mission || gentleman_prefab == null) return;
        // Stop at the configured count, and also when the points run out rather than reading past the array.
        if (temp_var >= spwan_gentle_man_escape_mission || temp_var >= gentle_man_pos_escape_mission.Length) return;
        var point = gentle_man_pos_escape_mission[temp_var];
        if (point != null) gentleman_prefab.Instantiate(point.Transform.Position, System.Numerics.Quaternion.Identity);
        temp_var++;
    }

    // The HUD's class-level "agent arrived" flag; looked up by name so this data component needs no HUD reference.
    static void SetAgentArrived()
    {
        var hud = Type.GetType("Varkstrike.Game.Hud.InGameGUI");
        var flag = hud?.GetField("agent_arrive_or_not", BindingFlags.Public | BindingFlags.Static);
        if (flag != null && flag.FieldType == typeof(bool)) flag.SetValue(null, true);
    }
}
