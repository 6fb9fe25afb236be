using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Combat.Input;

/// <summary>
/// The one way fight input comes in: the current gameplay controller (the player's finger or a bot)
/// raises "ON_DOWN" and "ON_UP" on this manager, and readers ask <see cref="CurrentController"/> for
/// the button state and the pointer. Screens lock input by deactivating the current controller.
/// </summary>
public class InputManager : EventDispatcher
{
    public static readonly string ON_DOWN = "ON_DOWN";
    public static readonly string ON_UP = "ON_UP";

    /// <summary>The manager of the main scene, set when it wakes.</summary>
    public static InputManager? Current { get; private set; }

    /// <summary>The active controller, or none.</summary>
    public static IGameplayController? CurrentController { get; private set; }

    public PlayersGameplay? PlayersGameplay;
    public AI_SliceGameplay? AI_SliceGameplay;
    public AI_ShotGameplay? AI_ShotGameplay;

    /// <summary>Start with a bot (scene setting).</summary>
    public bool StartAutotestMode;

    /// <summary>The current controller is not the player's.</summary>
    public bool IsAutotestMode { get; private set; }

    protected override void Awake()
    {
        Current = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Current != this) return;
        Current = null;
        CurrentController = null;
    }

    /// <summary>Picks the first controller and locks it until the level loop lets input in.</summary>
    public void Initialize()
    {
        if (StartAutotestMode || AutotestMode.Requested) SetAI_Gameplay();
        else SetActiveController(PlayersGameplay);
        CurrentController?.SetActive(false);
    }

    public void SetActiveController(IGameplayController? controller)
    {
        if (CurrentController is { } old && IsAliveController(old)) old.SetActive(false);
        CurrentController = controller;
        IsAutotestMode = controller is not PlayersGameplay _;
        // A bot's virtual pointer is what hovers over the world while it plays: what wears down under
        // the held pointer (a boss's shield) feels the bot as it would the player's finger.
        UIEventSystem.Ensure().WorldPointer = IsAutotestMode ? BotPointer : null;
        controller?.SetActive(true);
        A.Log("InputManager SetActiveController CurrentController=" + controller, this);
    }

    /// <summary>The bot that fits the selected weapon: dragging for the laser, tapping otherwise.</summary>
    public void SetAI_Gameplay()
    {
        if (GunsController.IndGun <= 0) SetActiveController(AI_SliceGameplay);
        else SetActiveController(AI_ShotGameplay);
    }

    /// <summary>Switches between the player and the bots.</summary>
    public void UpdateController()
    {
        if (IsAutotestMode) SetActiveController(PlayersGameplay);
        else SetAI_Gameplay();
    }

    public void DispatchEventOnDown() => DispatchEvent(ON_DOWN, SceneObject);

    public void DispatchEventOnUp() => DispatchEvent(ON_UP, SceneObject);

    private static Vector2? BotPointer() =>
        CurrentController is { } c && c is BaseBotGameplay && IsAliveController(c) ? new Vector2(c.MousePosition().X, c.MousePosition().Y) : null;

    private static bool IsAliveController(IGameplayController c) => c is not Component comp || comp.IsAlive;

}
