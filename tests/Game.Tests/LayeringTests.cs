using System.Reflection;
using System.Reflection.Emit;
using Xunit.Abstractions;

namespace Quendrix.Game.Tests;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The game's areas only point down (see ARCHITECTURE.md): every type reference that climbs from a lower
/// area to a higher one is either a type the higher area publishes to the others, or a known debt listed here.
/// </summary>
public class LayeringTests(ITestOutputHelper output)
{
    static readonly string[] Areas = ["Framework", "Core", "Combat", "World", "Services", "Screens", "Meta"];

    /// <summary>What each area offers to the areas below it: the types they call by name.</summary>
    static readonly Dictionary<string, string[]> Published = new()
    {
        ["Combat"] =
        [
            "BaseFireSistem", "GunsController", "InputManager", "SkinItem", "SkinUnlocker", "SlowMoController",
            "WeaponDB", "WeaponId", "WeaponItem", "WeaponModel", "WeaponUnlocker", "WeaponsPreset"
        ],
        ["World"] =
        [
            "BaseHostage", "BonusLevelProgress", "ChestOnFreeGift", "CoinsSystem", "LevelsManager", "WaterBackground"
        ],
        ["Services"] =
        [
            "AbTestId", "AdInterstitial", "AdRewarded", "AdTryWeaponController", "AdWrapper", "AppTracking",
            "ChangeControllCommand", "ChangeLanguageCommand", "ConsoleSettings", "DailyBonusFirstShowConfig",
            "DailyBonusNeedShowConfig", "GameConditions", "InterstitialShowController", "NextDayCommand",
            "NotifyManager", "PopUpLevelController", "RemoteConfig", "RemoteConfigValues", "RemoteGonfigId",
            "RewardPlacementId", "RewardStatController", "SolverSystem", "StatsWrapper", "TrackId", "VibroManager",
            "WeightSystemController",
            // Carried by the signatures above: a remote decision is handed out whole, a rewarded ad calls back.
            "Decision", "RewardedDelegate"
        ],
        ["Screens"] =
        [
            "BonusLevelController", "BonusLevelPresentController", "DefeatController", "FlyingEffectsController", "FreeGiftController",
            "GiftController", "HostageDefeatController", "HostageGiftController", "InGameController", "KeysBar",
            "LevelCompletedController", "MultiplyCoinsController", "ProgressBarFill_Image", "ProgressBarSystem"
        ],
        ["Meta"] =
        [
            "ChestRoomController", "DailyBonusesController", "DailyBonusesPreset", "SettingsController",
            "SkinRoomController", "SpecialOfferController", "WeaponBarController", "WeaponPresentController"
        ],
    };

    /// <summary>
    /// Upward references that exist today and are no published interface: "FromType -> ToType", each with why
    /// it is still here. This list may only shrink: an entry that no longer occurs fails the test too.
    /// </summary>
    static readonly Dictionary<string, string> KnownDebts = new()
    {
    };

    [Fact]
    public void NoAreaNamesAHigherAreasTypesBeyondItsPublishedOnes()
    {
        var edges = UpwardEdges(typeof(Game).Assembly);
        var published = Published.Values.SelectMany(n => n).ToHashSet();

        var unlisted = edges.Where(e => !published.Contains(Outer(e.To).Name) && !KnownDebts.ContainsKey(e.Key)).Select(e => e.Key).Distinct().Order().ToList();
        foreach (var e in unlisted) output.WriteLine(e);
        Assert.True(unlisted.Count == 0, "upward references outside the published interfaces (publish the type below only if its area offers it to the others; else move it down, or let the lower area own an interface or event):\n" + string.Join("\n", unlisted));

        var keys = edges.Select(e => e.Key).ToHashSet();
        var paid = KnownDebts.Keys.Where(k => !keys.Contains(k)).ToList();
        Assert.True(paid.Count == 0, "these debts are paid, take them off the list:\n" + string.Join("\n", paid));
    }

    [Fact]
    public void PublishedTypesLiveInTheAreaThatPublishesThem()
    {
        var byName = typeof(Game).Assembly.GetTypes().Where(t => !t.IsNested).ToLookup(t => t.Name);
        var astray = Published.SelectMany(p => p.Value.Where(n => !byName[n].Any(t => AreaOf(t) == p.Key)).Select(n => $"{p.Key}: {n}")).ToList();
        Assert.True(astray.Count == 0, "published types not found in their area:\n" + string.Join("\n", astray));
    }

    [Fact]
    public void GameNamesNoBackendAndPlatformNamesNoGame()
    {
        var game = typeof(Game).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(game, n => n!.StartsWith("Raylib", StringComparison.Ordinal) || n!.StartsWith("Jitter", StringComparison.Ordinal));
        var platform = typeof(Quendrix.Platform.Scene.World).Assembly.GetReferencedAssemblies();
        Assert.DoesNotContain(platform, a => a.Name == typeof(Game).Assembly.GetName().Name);
    }

    /// <summary>
    /// Raylib is one backend among the platform's areas: only the folders that hold it (every "backend" folder,
    /// and the window host, which is the backend of the host) name its types, so a headless host can run every
    /// other area without it, and swapping it touches nothing else.
    /// </summary>
    [Fact]
    public void OnlyBackendFoldersNameRaylib()
    {
        static bool IsBackend(Type t) => Outer(t).Namespace is { } ns &&
            (ns.Split('.').Contains("Backend") || ns == "Quendrix.Platform.Host.Window");
        static bool IsRaylib(Type t) => t.Assembly.GetName().Name!.StartsWith("Raylib", StringComparison.Ordinal);
        var found = new[] { typeof(Quendrix.Platform.Scene.World).Assembly, typeof(Game).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !IsBackend(t))
            .SelectMany(t => ReferencedTypes(t).Where(IsRaylib).Select(r => $"{Outer(t).FullName} -> {r.FullName}"))
            .Distinct().Order().ToList();
        Assert.True(found.Count == 0, "Raylib named outside a backend folder (move the code into one, behind a type of the area's own):\n" + string.Join("\n", found));
    }

    /// <summary>
    /// The host sits above the platform's areas: it makes the world, installs the backends and runs the frame, and
    /// no area reaches back up to it (the world owns the frame modules), so the areas do not form a loop through it.
    /// </summary>
    [Fact]
    public void NoPlatformAreaNamesTheHost()
    {
        const string host = "Quendrix.Platform.Host";
        static bool InHost(Type t) => Outer(t).Namespace is { } ns && (ns == host || ns.StartsWith(host + ".", StringComparison.Ordinal));
        var found = typeof(Quendrix.Platform.Scene.World).Assembly.GetTypes()
            .Where(t => !InHost(t))
            .SelectMany(t => ReferencedTypes(t).Where(InHost).Select(r => $"{Outer(t).FullName} -> {Outer(r).FullName}"))
            .Distinct().Order().ToList();
        Assert.True(found.Count == 0, "a platform area names the host above it:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Physics lies below the mesh-cutting kit: the kit's shatter component answers collisions, so physics names
    /// nothing of the kit (a mesh collider's hull is physics' own), and the two cannot come to need each other.
    /// </summary>
    [Fact]
    public void PhysicsNamesNothingOfTheSlicingKit()
    {
        static bool In(Type t, string area) => Outer(t).Namespace is { } ns && (ns == area || ns.StartsWith(area + ".", StringComparison.Ordinal));
        var found = typeof(Quendrix.Platform.Scene.World).Assembly.GetTypes()
            .Where(t => In(t, "Quendrix.Platform.Physics"))
            .SelectMany(t => ReferencedTypes(t).Where(r => In(r, "Quendrix.Platform.Slicing")).Select(r => $"{Outer(t).FullName} -> {Outer(r).FullName}"))
            .Distinct().Order().ToList();
        Assert.True(found.Count == 0, "physics names the slicing kit (move what both need below both):\n" + string.Join("\n", found));
    }

    [Fact]
    public void TheCheckSeesReferencesInFieldsSignaturesAndBodies()
    {
        // The fixtures below sit in this assembly, so they are read the same way as the game's.
        var refs = typeof(Fixture).GetNestedTypes(All).Append(typeof(Fixture)).SelectMany(ReferencedTypes).ToHashSet();
        Assert.Contains(typeof(Quendrix.Game.Meta.Settings.SettingsController), refs);   // field
        Assert.Contains(typeof(Quendrix.Game.Screens.Hud.InGameController), refs);      // parameter
        Assert.Contains(typeof(Quendrix.Game.Services.Analytics.StatsWrapper), refs);   // body
        Assert.Contains(typeof(Quendrix.Game.World.Levels.LevelsManager), refs);        // closure body
    }

    [Fact]
    public void GameCodeNamesOtherNamespacesThroughUsingNotInline()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Quendrix.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var inline = new System.Text.RegularExpressions.Regex(@"Quendrix\.Game\.[A-Z]\w*\.\w");
        var found = Directory.EnumerateFiles(Path.Combine(root.FullName, "game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line: line.TrimStart())))
            .Where(l => !l.line.StartsWith("using ", StringComparison.Ordinal) && !l.line.StartsWith("namespace ", StringComparison.Ordinal)
                        && !l.line.StartsWith("//", StringComparison.Ordinal) && inline.IsMatch(l.line))
            .Select(l => $"{Path.GetRelativePath(root.FullName, l.f)}:{l.i + 1}: {l.line}")
            .ToList();
        Assert.True(found.Count == 0, "write a using instead:\n" + string.Join("\n", found));
    }

    sealed class Fixture
    {
        Quendrix.Game.Meta.Settings.SettingsController? settings = null;
        public void Take(Quendrix.Game.Screens.Hud.InGameController hud) => _ = (hud, settings);
        public void Body() => Quendrix.Game.Services.Analytics.StatsWrapper.SetCustomDimension("x", 2);
        public Func<object?> Later() => () => typeof(Quendrix.Game.World.Levels.LevelsManager);
    }

    internal readonly record struct Edge(Type From, Type To)
    {
        public string Key => $"{Outer(From).FullName} -> {Outer(To).FullName}";
    }

    static List<Edge> UpwardEdges(Assembly assembly)
    {
        var edges = new List<Edge>();
        foreach (var type in assembly.GetTypes())
        {
            var from = AreaOf(type);
            if (from is null || Outer(type) == typeof(Game)) continue;   // start-up wires everything
            foreach (var to in ReferencedTypes(type).Distinct())
            {
                var area = AreaOf(to);
                if (area is not null && Array.IndexOf(Areas, area) > Array.IndexOf(Areas, from)) edges.Add(new(type, to));
            }
        }
        return edges;
    }

    static Type Outer(Type t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t;
    }

    /// <summary>The area a type belongs to: the third part of its namespace, under the game's root.</summary>
    static string? AreaOf(Type t)
    {
        var ns = Outer(t).Namespace;
        if (ns is null || !ns.StartsWith("Quendrix.Game.", StringComparison.Ordinal)) return null;
        var area = ns["Quendrix.Game.".Length..].Split('.')[0];
        return Array.IndexOf(Areas, area) >= 0 ? area : null;
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static IEnumerable<Type> ReferencedTypes(Type type)
    {
        var found = new List<Type>();
        void Add(Type? t)
        {
            if (t is null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            found.Add(t);
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var a in t.GetGenericArguments()) Add(a);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var ev in type.GetEvents(All)) Add(ev.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in BodyReferences(m)) Add(t);
        }
        return found;
    }

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The types a method body names: through the tokens of its instructions.</summary>
    static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { yield break; }
        if (il is null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var module = method.Module;
        for (var pos = 0; pos < il.Length;)
        {
            short value = il[pos++];
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, pos);
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException) { }
                    switch (member)
                    {
                        case Type t: yield return t; break;
                        case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                        case MethodBase m:
                            yield return m.DeclaringType!;
                            if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) yield return a;
                            break;
                    }
                    pos += 4;
                    break;
                case OperandType.InlineSwitch:
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                default:
                    pos += op.OperandType switch
                    {
                        OperandType.InlineNone => 0,
                        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                        OperandType.InlineVar => 2,
                        OperandType.InlineI8 or OperandType.InlineR => 8,
                        _ => 4,
                    };
                    break;
            }
        }
    }
}
