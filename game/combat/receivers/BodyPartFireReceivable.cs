/*
 * Adds the owner's movement and cries to the burn stages that the base class steps through. SetUp
 * finds the owner and builds the list of allowed animations; StartBurning and StartSmoldering then
 * choose a reaction, from that list or from a fixed name, and After runs it later through Walk and
 * Cry. The stage overrides test currentMode before calling the base, because the base advances it.
 * The animation and cry indices are static, so a pick by one part moves the next part's pick on.
 */
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>
/// The fire receiver of a robot's or zombie's body part: a burning part makes its owner play burning
/// animations and cry. Consecutive parts share the animation and cry indices, so that they move and
/// sound differently.
/// </summary>
public class BodyPartFireReceivable : FireShellReceivable
{
    public const string AgonyAnim = "Agony";

    /// <summary>Long animations skipped under a corrector that asks for it.</summary>
    public static readonly string[] LongAnims = { "Craw", "ZombieCrawl", "ZombieStumbling" };

    /// <summary>
    /// Chooses between the two ways to react: true draws from _nameAnimReal or agony, false plays
    /// the fixed names below and skips the reaction when a name is empty.
    /// </summary>
    public bool IsRndAnim;

    /// <summary>
    /// Counts only with IsRndAnim. A corrector with AgonyAnimIgnor cancels it, and the ordinary
    /// draw, which can still give agony, decides instead.
    /// </summary>
    public bool AgonyFirstForcibly;

    /// <summary>Cries, one clip name each.</summary>
    public string[] NameSounds = Array.Empty<string>();

    /// <summary>Burning animations.</summary>
    public string[] NameAnim = Array.Empty<string>();

    public List<string> _nameAnimReal = new();

    /// <summary>The last draw among the reactions on catching fire.</summary>
    public int _needAgony;

    public string ChangeAnimOnStartFiering = "";
    /// <summary>
    /// Seconds from catching fire to the reaction, in the random and the fixed way alike; the other
    /// three values reach Walk only with the fixed name.
    /// </summary>
    public float delay1;
    public float forceMove1 = 1.5f;
    public float maxSpeed1 = 0.3f;
    public float speedAnim1 = 1f;

    public string ChangeAnimStartSmoldering = "";
    public float delay2;
    public float forceMove2 = 1.5f;
    public float maxSpeed2 = 0.3f;
    public float speedAnim2 = 1f;

    /// <summary>Cries played by this part.</summary>
    public int countSound;

    public static int _IndSound;
    public static int _IndAnim;

    /// <summary>The owner turns into a ragdoll when this part falls to ash.</summary>
    public bool DestroyRobotOnSplit;

    [Serialized] private IHitRobot? _robot;
    [Serialized] private IRobotWalk? _movingRobot;

    /// <summary>
    /// Runs again at each flame hit, since the base OnFireByShell calls it and only the base part
    /// is guarded. The list is therefore rebuilt from NameAnim, not appended to.
    /// </summary>
    protected override void SetUp()
    {
        base.SetUp();
        _robot = GetComponentInParent<IHitRobot>();
        _movingRobot = GetComponentInParent<IRobotWalk>();
        _nameAnimReal = new List<string>(NameAnim);
        var k = _FireSetCorrector;
        if (k == null) return;
        // This writes to the corrector found among the parents, so other parts under it see the
        // new list too; the clone keeps LongAnims itself out of reach of later edits.
        if (k.IgnorLongAnim) k.AnimIgnor = (string[])LongAnims.Clone();
        if (k.AgonyAnimOnly)
        {
            _nameAnimReal = new List<string> { AgonyAnim };
            ChangeAnimOnStartFiering = AgonyAnim;
            ChangeAnimStartSmoldering = AgonyAnim;
        }
        // Filtering comes last so that it also covers the agony-only list: if AnimIgnor holds
        // "Agony", the list ends up empty and NextListAnim does nothing.
        _nameAnimReal.RemoveAll(n => Array.IndexOf(k.AnimIgnor, n) >= 0);
        if (k.KeepCurrentSmolderMat && (rendererForSmolder ?? GetComponent<Renderer>()) is { } r) MatSmolder = r.SharedMaterial;
    }

    public override void OnFireByShell()
    {
        // Read before the base call, which can already set the part burning: with IntactTime 1 the
        // first hit does so.
        var wasIntact = currentMode == FireMode.Intact;
        base.OnFireByShell();
        // The first hit takes the robot's hint away.
        if (wasIntact && _timeIntact <= 1 && Alive(_robot) && (_robot as ObjectAim)?.tutoreal is { } hint && hint.IsAlive())
            Objects.Destroy(hint);
    }

    protected override void StartBurning()
    {
        // The base has the same test, but its return would not stop this method from scheduling a
        // second reaction.
        if (currentMode != FireMode.Intact) return;
        base.StartBurning();
        if (IsRndAnim)
        {
            var agonyIgnored = _FireSetCorrector != null && _FireSetCorrector.AgonyAnimIgnor;
            if (AgonyFirstForcibly && !agonyIgnored)
            {
                After(delay1, Agony);
                return;
            }
            _needAgony = WomRandom.Range(0, 2);
            if (_needAgony == 0) NextListAnim(delay1);
            else After(delay1, Agony);
        }
        else if (!string.IsNullOrEmpty(ChangeAnimOnStartFiering))
        {
            After(delay1, () => Walk(ChangeAnimOnStartFiering, forceMove1, maxSpeed1, speedAnim1));
        }
    }

    protected override void StartSmoldering()
    {
        if (currentMode != FireMode.Burning) return;
        base.StartSmoldering();
        if (IsRndAnim)
        {
            NextListAnim(delay2);
        }
        else if (!string.IsNullOrEmpty(ChangeAnimStartSmoldering))
        {
            After(delay2, () =>
            {
                Walk(ChangeAnimStartSmoldering, forceMove2, maxSpeed2, speedAnim2);
                Cry();
            });
        }
    }

    protected override void StartAshing(bool withDestroyFire)
    {
        if (currentMode == FireMode.Ash) return;
        // The base gets true whatever the caller passed, so a live fire effect is not left behind
        // when the part shatters.
        base.StartAshing(true);
        if (DestroyRobotOnSplit && Alive(_robot)) _robot!.CreateRagdoll(1f);
    }

    private void Agony()
    {
        Walk(AgonyAnim, 0f, 0f, 1f);
        Cry();
    }

    private void NextListAnim(float delay)
    {
        if (_nameAnimReal.Count == 0) return;
        // The index is shared by parts whose lists differ in length: at 3, a part with two
        // animations starts again from 0.
        if (_IndAnim >= _nameAnimReal.Count) _IndAnim = 0;
        // The name is taken now, not when the delay ends, because other parts may have moved the
        // index by then.
        var nameAnim = _nameAnimReal[_IndAnim];
        After(delay, () =>
        {
            Walk(nameAnim, 0f, 0f, 1f);
            Cry();
        });
        _IndAnim++;
    }

    /// <summary>Only the first cry of a part sounds.</summary>
    private void Cry()
    {
        if (countSound > 0 || NameSounds.Length == 0) return;
        if (_IndSound >= NameSounds.Length) _IndSound = 0;
        var clip = NameSounds[_IndSound];
        if (string.IsNullOrEmpty(clip)) return;
        // Counted only once a clip is really chosen, so a call that finds no name does not use up
        // the part's one cry.
        countSound++;
        ClassSound.InitAndPlay(clip, 1f, true, false, 0);
        _IndSound = _IndSound + 1 >= NameSounds.Length ? 0 : _IndSound + 1;
        if (Alive(_robot)) _robot!.StopVoice();
    }

    /// <summary>The walking owner plays <paramref name="aNameAnim"/> at the new pace.</summary>
    private void Walk(string aNameAnim, float aForceMove, float aMaxSpeed, float aSpeedAnim)
    {
        if (!Alive(_movingRobot)) return;
        _movingRobot!.SetAnimation(aNameAnim);
        _movingRobot.SetWalkData(aForceMove, aMaxSpeed, aSpeedAnim);
    }

    /// <summary>
    /// Owners are held as interfaces, where a null test alone would not notice a destroyed
    /// component; an owner that is no Component counts as not alive.
    /// </summary>
    private static bool Alive(object? owner) => owner is Component c && c.IsAlive();

    private void After(float seconds, ClassDelay.CallBack callBack) =>
        ClassDelay.DelaySecondCallBack(this, seconds, callBack, false);
}
