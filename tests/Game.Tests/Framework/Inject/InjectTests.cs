/*
 * Exercises the injection container: registering types, resolving them, filling members marked
 * with Inject, the static WomInject entry point and the bootstrapper that supplies its container
 * in a scene. The nested classes are fixtures whose marked and unmarked members show what gets
 * filled. The container tests build a fresh container, register what the fixture needs, then
 * resolve or inject. Service.Made, Ordered.Log, GameBootstrapper.Configured and the static
 * injector outlive a single test, so a test has to read a starting value, clear the log or set the
 * injector before it relies on them.
 */
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Inject;

public class InjectTests
{
    public interface IService
    {
    }

    public class Service : IService
    {
        /// <summary>
        /// Counts constructions for the whole process, and other tests create Service too, so
        /// compare it with a value read beforehand and not with a fixed number.
        /// </summary>
        public static int Made;
        public Service() => Made++;
    }

    public class OtherService : IService
    {
    }

    public class Helper
    {
    }

    /// <summary>
    /// Needs Service, IService and Helper registered before it is injected, because a marked member
    /// that cannot be resolved throws. NotMarked has a resolvable type as well, so its staying null
    /// is due to the missing attribute alone.
    /// </summary>
    public class Needy
    {
        [Inject] public Service? FieldService;
        [Inject] public IService? FieldInterface;
        public Service? NotMarked;
        [Inject] public Helper? PropertyHelper { get; set; }
    }

    /// <summary>
    /// The property setters write to the log, which makes the order of injection visible. Second is
    /// declared before First, so sorting by name would give a different log than declaration order.
    /// </summary>
    public class Ordered
    {
        /// <summary>
        /// Static, so entries pile up over instances; clear it before the injection to be observed.
        /// </summary>
        public static readonly List<string> Log = new();

        private Service? _service;
        private Helper? _helper;
        private Helper? _helper2;

        [Inject] public Helper? Second { get => _helper2; set { Log.Add("property Second"); _helper2 = value; } }
        [Inject] public Service? First { get => _service; set { Log.Add("property First"); _service = value; } }
        [Inject] public Helper? Field;
        public Helper? Plain { get => _helper; set => _helper = value; }
    }

    public class BaseNeedy
    {
        [Inject] public Helper? BaseHelper;
    }

    public class DerivedNeedy : BaseNeedy
    {
        [Inject] public Service? DerivedService;
    }

    public class Keyed
    {
        [Inject("fast")] public IService? Fast;
    }

    /// <summary>
    /// The type of the middle field is left unregistered. Before being filled and After being null
    /// then shows where the injection ended.
    /// </summary>
    public class StopsHalfway
    {
        [Inject] public Helper? Before;
        [Inject] public IDisposable? Unregistered;
        [Inject] public Helper? After;
    }

    [Fact]
    public void TheContainerResolvesItselfAsServiceLocator()
    {
        var c = new WomInjectContainer();
        Assert.Same(c, c.Resolve<IServiceLocator>());
        Assert.Same(c, c.Resolve(typeof(IServiceLocator), null));
    }

    [Fact]
    public void AGivenSingletonIsAlwaysTheSameInstance()
    {
        var c = new WomInjectContainer();
        var s = new Service();
        c.RegisterSingleton(s);
        Assert.Same(s, c.Resolve<Service>());
        Assert.Same(s, c.Resolve<Service>());
    }

    [Fact]
    public void ALazySingletonIsMadeOnceOnFirstResolveAndInjected()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton(new Helper());
        c.RegisterSingleton<Service>();
        // OtherService stands behind the interface because Service is already registered under
        // itself, and a class cannot be registered a second time.
        c.RegisterSingleton<IService, OtherService>();
        c.RegisterSingleton<Needy>();
        // Read after the registrations on purpose: had registering built the Service, the count
        // would already include it and the first resolve would not raise it by one.
        var made = Service.Made;
        var first = c.Resolve<Service>();
        Assert.Equal(made + 1, Service.Made);
        Assert.Same(first, c.Resolve<Service>());
        Assert.Equal(made + 1, Service.Made);
        var needy = c.Resolve<Needy>();
        Assert.Same(needy, c.Resolve<Needy>());
        Assert.Same(first, needy.FieldService);
        Assert.IsType<OtherService>(needy.FieldInterface);
        // The interface singleton was built while Needy was being filled, and a later direct
        // resolve gives that same object.
        Assert.Same(needy.FieldInterface, c.Resolve<IService>());
        Assert.NotNull(needy.PropertyHelper);
        Assert.Null(needy.NotMarked);
    }

    [Fact]
    public void AClassRegisteredUnderAnInterfaceCannotBeRegisteredAgainUnderItself()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton<IService, Service>();
        // The resolved types differ, IService and then Service, but the implementing class is the
        // same and that is enough for a clash.
        var e = Assert.Throws<InvalidOperationException>(() => c.RegisterSingleton(new Service()));
        Assert.Equal("Register type is failed!", e.Message);
    }

    [Fact]
    public void ANonSingletonIsNewAtEveryResolve()
    {
        var c = new WomInjectContainer();
        c.Register<Helper>();
        c.Register<IService, OtherService>();
        Assert.NotSame(c.Resolve<Helper>(), c.Resolve<Helper>());
        Assert.IsType<OtherService>(c.Resolve<IService>());
        Assert.NotSame(c.Resolve<IService>(), c.Resolve<IService>());
    }

    /// <summary>
    /// The clashes are: the same class twice, two instances of one class, non-singleton then
    /// singleton, two classes under key "a", one class under keys "a" and "b", and IServiceLocator,
    /// which a new container already holds. The casts are needed because a lambda with an untyped
    /// parameter does not convert to object by itself.
    /// </summary>
    public static IEnumerable<object[]> DuplicateRegistrations() => new[]
    {
        new object[] { (Action<WomInjectContainer>)(c => { c.RegisterSingleton<Helper>(); c.RegisterSingleton<Helper>(); }) },
        new object[] { (Action<WomInjectContainer>)(c => { c.RegisterSingleton(new Helper()); c.RegisterSingleton(new Helper()); }) },
        new object[] { (Action<WomInjectContainer>)(c => { c.Register<Helper>(); c.RegisterSingleton<Helper>(); }) },
        new object[] { (Action<WomInjectContainer>)(c => { c.Register<IService, Service>("a"); c.Register<IService, OtherService>("a"); }) },
        new object[] { (Action<WomInjectContainer>)(c => { c.Register<IService, Service>("a"); c.Register<IService, Service>("b"); }) },
        new object[] { (Action<WomInjectContainer>)(c => c.RegisterSingleton<IServiceLocator>(c)) },
    };

    [Theory]
    [MemberData(nameof(DuplicateRegistrations))]
    public void ADuplicateRegistrationFails(Action<WomInjectContainer> register)
    {
        var c = new WomInjectContainer();
        var e = Assert.Throws<InvalidOperationException>(() => register(c));
        Assert.Equal("Register type is failed!", e.Message);
        // The outer message is the same for each kind of clash, so the inner exception is where
        // the particular cause is found.
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void AFailedRegistrationKeepsTheKeyItAlreadyAdded()
    {
        var c = new WomInjectContainer();
        c.Register<IService, Service>("a");
        // The key is stored before the class is rejected, and the exception does not undo that
        // step.
        Assert.Throws<InvalidOperationException>(() => c.Register<IService, Service>("b"));
        // "b" now maps to Service, whose data is the one of the first registration
        Assert.IsType<Service>(c.Resolve<IService>("b"));
    }

    [Fact]
    public void ResolvingAnUnregisteredTypeNamesItsShortName()
    {
        var c = new WomInjectContainer();
        var e = Assert.Throws<InvalidOperationException>(() => c.Resolve<Helper>());
        Assert.Equal("The type `Helper` is not registered.", e.Message);
    }

    /// <summary>
    /// A type that is known but lacks the requested key fails with another message than a type that
    /// was never registered. A missing key is printed as empty text between the backquotes.
    /// </summary>
    [Fact]
    public void ResolvingWithoutKeyATypeRegisteredOnlyUnderAKeyNamesAnEmptyKey()
    {
        var c = new WomInjectContainer();
        c.Register<IService, Service>("fast");
        var e = Assert.Throws<InvalidOperationException>(() => c.Resolve<IService>());
        Assert.Equal("There is no implementation registered with the key `` for the type `IService`.", e.Message);
        var e2 = Assert.Throws<InvalidOperationException>(() => c.Resolve<IService>("slow"));
        Assert.Equal("There is no implementation registered with the key `slow` for the type `IService`.", e2.Message);
        Assert.IsType<Service>(c.Resolve<IService>("fast"));
    }

    [Fact]
    public void InjectionUsesTheAttributeKey()
    {
        var c = new WomInjectContainer();
        var fast = new OtherService();
        // The key has to match the one in the attribute on Keyed.Fast, since IService has no
        // registration without a key here.
        c.RegisterSingleton<IService>(fast, "fast");
        var k = c.Inject<Keyed>(new Keyed());
        Assert.Same(fast, k.Fast);
        Assert.Null(new InjectAttribute().Key);
        Assert.Equal("fast", new InjectAttribute("fast").Key);
    }

    [Fact]
    public void AnInjectedClassBecomesResolvableAsANonSingleton()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton(new Helper());
        c.RegisterSingleton(new Service());
        c.RegisterSingleton<IService>(new OtherService());
        var target = new Needy();
        // Inject returns the object it was given and, as a side effect, registers its class as a
        // non-singleton. That is why the resolves below work without a Register call and build
        // new, filled objects.
        Assert.Same(target, c.Inject<Needy>(target));
        var a = c.Resolve<Needy>();
        var b = c.Resolve<Needy>();
        Assert.NotSame(a, b);
        Assert.NotNull(a.FieldService);
    }

    [Fact]
    public void FieldsAreSetBeforePropertiesEachInDeclarationOrder()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton(new Helper());
        c.RegisterSingleton(new Service());
        var data = WomInjectContainer.TypeData.Create(typeof(Ordered), false, null);
        // Field has no setter that could log, so the member lists are read directly for it; the
        // log below covers the two properties.
        Assert.Equal(new[] { "Field" }, data.Fields.Select(f => f.Value.Name));
        Assert.Equal(new[] { "Second", "First" }, data.Properties.Select(p => p.Value.Name));
        Ordered.Log.Clear();
        var o = c.Inject<Ordered>(new Ordered());
        Assert.NotNull(o.Field);
        Assert.Equal(new[] { "property Second", "property First" }, Ordered.Log);
        Assert.Null(o.Plain);
    }

    [Fact]
    public void InheritedMarkedMembersAreFilledToo()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton(new Helper());
        c.RegisterSingleton(new Service());
        var d = c.Inject<DerivedNeedy>(new DerivedNeedy());
        Assert.NotNull(d.BaseHelper);
        Assert.NotNull(d.DerivedService);
    }

    [Fact]
    public void TheTypeNamedAtTheCallFillsOnlyItsOwnMembers()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton(new Helper());
        c.RegisterSingleton(new Service());
        var d = new DerivedNeedy();
        // The type argument chooses the members, not the runtime class. Service is registered, so
        // DerivedService stays null because BaseNeedy does not declare it.
        c.Inject<BaseNeedy>(d);
        Assert.NotNull(d.BaseHelper);
        Assert.Null(d.DerivedService);
    }

    [Fact]
    public void AnUnresolvableMemberStopsTheInjectionThere()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton(new Helper());
        var s = new StopsHalfway();
        var e = Assert.Throws<InvalidOperationException>(() => c.Inject<StopsHalfway>(s));
        Assert.Equal("The type `IDisposable` is not registered.", e.Message);
        // Members filled before the failure keep their values; the exception rolls nothing back.
        Assert.NotNull(s.Before);
        Assert.Null(s.After);
    }

    [Fact]
    public void TheStaticInjectorUsesTheContainerItWasGiven()
    {
        var c = new WomInjectContainer();
        c.RegisterSingleton(new Helper());
        c.RegisterSingleton(new Service());
        c.RegisterSingleton<IService>(new OtherService());
        WomInject.SetInjector(c);
        Assert.Same(c, WomInject.Injector);
        var n = WomInject.Inject(new Needy());
        Assert.NotNull(n.PropertyHelper);
        // Clears the process-wide injector so that this container does not leak into other tests,
        // and shows that injecting without one throws.
        WomInject.SetInjector(null);
        Assert.Throws<InvalidOperationException>(() => WomInject.Inject(new Needy()));
    }

    /// <summary>
    /// Injects itself while waking, so an injector must be set before the component is added. The
    /// flag is taken inside Awake to prove that the helper was there by then and did not arrive
    /// later.
    /// </summary>
    public class NeedyComponent : Behaviour
    {
        [Inject] public Helper? Helper;
        public bool HadHelperAtAwake;

        protected override void Awake()
        {
            WomInject.InjectMono(this);
            HadHelperAtAwake = Helper != null;
        }
    }

    public class GameBootstrapper : WomAbstractBootstrapper
    {
        /// <summary>
        /// Static so that the test can reach the container, which the bootstrapper receives but the
        /// test does not create.
        /// </summary>
        public static IInjectContainer? Configured;
        public static readonly Helper Shared = new();

        public override void Configure(IInjectContainer aContainer)
        {
            Configured = aContainer;
            aContainer.RegisterSingleton(Shared);
        }
    }

    [Fact]
    public void TheBootstrapperMakesTheInjectorWhenItWakesAndComponentsInjectThemselves()
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("Game");
        // Adding the component wakes it at once, which runs Configure and sets the injector before
        // the call returns. It has to come before NeedyComponent is added.
        game.AddComponent<GameBootstrapper>();
        Assert.NotNull(GameBootstrapper.Configured);
        Assert.Same(GameBootstrapper.Configured, WomInject.Injector);
        Assert.Same(GameBootstrapper.Configured, ((IServiceLocator)WomInject.Injector!).Resolve<IServiceLocator>());
        var needy = new SceneObject("needy").AddComponent<NeedyComponent>();
        Assert.True(needy.HadHelperAtAwake);
        Assert.Same(GameBootstrapper.Shared, needy.Helper);
    }
}
