using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Inject;

/// <summary>
/// The start-up component's base: when its object wakes it creates the container, makes
/// it the process-wide injector and hands it to <see cref="Configure"/>. It must wake before any
/// object that injects itself.
/// </summary>
public abstract class WomAbstractBootstrapper : Behaviour
{
    protected override void Awake()
    {
        var container = new WomInjectContainer();
        WomInject.SetInjector(container);
        Configure(container);
    }

    public abstract void Configure(IInjectContainer aContainer);
}
