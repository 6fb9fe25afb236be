/*
 * Activates the guns by index through the guns controller; with no controller only the log line is
 * written.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Selects the weapons 0, 1 and 2 in turn, so weapon 2 ends in hand.</summary>
public class UnlockWeaponsCommand : ConsoleCommand
{
    [Inject] public GunsController? _gunsController { get; set; }

    public override string ConsolePath => "Game/Unlock Weapons";

    public override void Execute()
    {
        if (_gunsController == null && WomInject.Injector != null) WomInject.Inject(this);
        // The injected controller is preferred; the static accessor covers the case where no
        // injector exists yet or injection left the property null.
        var guns = _gunsController ?? GunsController.GetI;
        guns?.ActivateGunByInd(0);
        guns?.ActivateGunByInd(1);
        guns?.ActivateGunByInd(2);
        A.Log("[Command] Unlock Weapons.");
    }
}
