using Varkstrike.Engine.Core;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Art.Sounds;

namespace Varkstrike.Game.Art;

/// <summary>
/// Makes every shared mesh, material, texture and sound the missions use before the first mission starts, a
/// piece per frame while the start-up bar fills. Without it the first helicopter or tank of a run is built in
/// the middle of a fight (a visible stall), and memory keeps growing level after level as new kinds appear.
/// Whatever is not warm when the bar is full is still made on first use, as before.
/// </summary>
public sealed class ArtWarmUp : Component
{
    readonly List<Action> steps = new();
    int next;

    /// <summary>True once every piece is made.</summary>
    public bool Finished => next >= steps.Count;

    public override void Awake() => AddSteps(steps);

    /// <summary>Pieces made per frame: the whole list is done well inside the start-up bar's three seconds.</summary>
    public const int StepsPerFrame = 2;

    public override void Update()
    {
        for (int i = 0; i < StepsPerFrame && !Finished; i++)
        {
            try { steps[next](); }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or KeyNotFoundException)
            {
                // a broken asset is reported where it is used; the warm-up only skips it
                Log.Warn($"art warm-up step {next} skipped: {e.Message}");
            }
            next++;
        }
        if (Finished) Enabled = false;
    }

    static void AddSteps(List<Action> list)
    {
        foreach (var kind in Enum.GetValues<SoldierKind>()) list.Add(() => Throwaway(() => SoldierModel.Build(kind)));
        // the vehicles as they fight (crew, guns, effects), their wrecks and their shots
        list.Add(() => Throwaway(Enemies.Vehicles.EnemyVehicleTemplates.BuildHumvee));
        list.Add(() => Throwaway(Enemies.Vehicles.EnemyVehicleTemplates.BuildTank));
        foreach (var ai in Enum.GetValues<Enemies.Vehicles.Ai_type>()) list.Add(() => Throwaway(() => Enemies.Vehicles.EnemyVehicleTemplates.BuildHeli(ai)));
        list.Add(() => Throwaway(() => Enemies.Vehicles.EnemyVehicleTemplates.BurningWreck("HumveeWreck", VehicleModels.Humvee, System.Numerics.Vector3.One, 1f)));
        list.Add(() => Throwaway(() => Enemies.Vehicles.EnemyVehicleTemplates.BurningWreck("TankWreck", VehicleModels.Tank, System.Numerics.Vector3.One, 1.3f)));
        list.Add(() => Throwaway(Enemies.Vehicles.EnemyVehicleTemplates.FallingHeliWreck));
        list.Add(() => Throwaway(() => Enemies.Vehicles.EnemyVehicleTemplates.Bullet().Instantiate()));
        list.Add(() => Throwaway(() => Enemies.Vehicles.EnemyVehicleTemplates.Rocket().Instantiate()));
        list.Add(() => Throwaway(() => Enemies.Vehicles.EnemyVehicleTemplates.HeliTracer(false).Instantiate()));
        list.Add(() => Throwaway(() => Enemies.Vehicles.EnemyVehicleTemplates.HeliTracer(true).Instantiate()));
        list.Add(() => Throwaway(VehicleModels.Jet));
        foreach (var model in WeaponModels.ModelNames) list.Add(() => Throwaway(() => WeaponModels.Build(model)));
        for (int n = 1; n <= Weapons.Data.WeaponTable.StoreWeapons; n++)
        {
            int store = n;
            int skins = WeaponModels.SkinCount(store);
            for (int s = 2; s <= skins; s++)
            {
                int skin = s;
                list.Add(() => Throwaway(() => WeaponModels.Build(store, skin)));
            }
        }
        foreach (var name in Sounds.Sounds.Names) list.Add(() => Sounds.Sounds.Get(name));
        foreach (var field in VoiceLines.Catalogue.Keys)
            list.Add(() => { if (VoiceLines.IsArray(field)) VoiceLines.GetArray(field); else VoiceLines.Get(field); });
    }

    static void Throwaway(Func<GameObject> build)
    {
        GameObject go;
        using (Runtime.BeginBuild())
        {
            // switched off before the build ends: never woken, never drawn
            go = build();
            go.SetActive(false);
        }
        DestroyImmediate(go);
    }
}
