using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Settings;

/// <summary>A saved 0..1 setting: written as 0.5 when missing, read back clamped (a damaged value cannot leave the range).</summary>
internal static class SavedLevel
{
    public static float Read(string key)
    {
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, SettingRules.DefaultLevel);
        float v = Prefs.GetFloat(key, SettingRules.DefaultLevel);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : SettingRules.DefaultLevel;
    }
}
