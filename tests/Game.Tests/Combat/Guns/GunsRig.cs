using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Guns;

/// <summary>
/// The guns of the main scene on a fresh store: the game's weapons preset, one fire system with one
/// gun per weapon, and the controller; records "WEAPON_CHANGED" and <see cref="GunsController.EventWeaponChanged"/>
/// in the order they are raised.
/// </summary>
internal sealed class GunsRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly WeaponsPreset Preset;
    public readonly BaseFireSistem[] FireSystems;
    public readonly Gun[] Guns;
    public GunsController Controller = null!;
    public readonly List<string> Events = new();
    private readonly IInjector? _injector = WomInject.Injector;

    /// <param name="aWithController">Without it the fire systems and their guns are left to the test.</param>
    public GunsRig(bool aWithController = true)
    {
        WomInject.SetInjector(null);
        WeaponFixture.FreshStart();
        GameContent.SetRoot(null);
        Preset = Resources.Load<WeaponsPreset>("Presets/WeaponsPreset")!;
        WeaponFixture.Distributor(Preset);
        var count = Enum.GetValues<WeaponId>().Length;
        FireSystems = new BaseFireSistem[count];
        Guns = new Gun[count];
        for (var i = 0; i < count; i++)
        {
            FireSystems[i] = new SceneObject("FireSystem" + i).AddComponent<BaseFireSistem>();
            var gun = new SceneObject("Gun" + i);
            gun.Transform.SetParent(FireSystems[i].Transform, false);
            Guns[i] = gun.AddComponent<Gun>();
            FireSystems[i].Guns = new[] { Guns[i] };
        }
        EventDispatcher.AddGlobalListener(GunsController.WEAPON_CHANGED, OnNamed);
        if (aWithController) StartController();
    }

    /// <summary>A new controller, as after a restart: it takes the saved selection.</summary>
    public GunsController StartController()
    {
        if (Controller.IsAlive()) Objects.DestroyImmediate(Controller.SceneObject);
        var holder = new SceneObject("GunsController");
        holder.SetActive(false);
        Controller = holder.AddComponent<GunsController>();
        Controller.arrFireSistems = FireSystems.Select((f, i) => new FireSystemStruct { nameSystem = ((WeaponId)i).ToString(), fireSystem = f }).ToArray();
        holder.SetActive(true);
        Controller.Initialize();
        Controller.EventWeaponChanged += () => Events.Add("typed");
        return Controller;
    }

    private void OnNamed(SceneObject? aSender)
    {
        Assert.Same(Controller.SceneObject, aSender);
        Events.Add("named");
    }

    /// <summary>The indices of the fire systems that are active.</summary>
    public int[] Active() => Enumerable.Range(0, FireSystems.Length).Where(i => FireSystems[i].IsActive).ToArray();

    public void Dispose()
    {
        EventDispatcher.RemoveGlobalListener(GunsController.WEAPON_CHANGED, OnNamed);
        WomInject.SetInjector(_injector);
        Host.Dispose();
    }
}
