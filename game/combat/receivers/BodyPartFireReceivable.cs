using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Rendering;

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

    public bool IsRndAnim;

    public bool AgonyFirstForcibly;

    /// <summary>Cries, one clip name each.</summary>
    public string[] NameSounds = Array.Empty<string>();

    /// <summary>Burning animations.</summary>
    public string[] NameAnim = Array.Empty<string>();

    public List<string> _nameAnimReal = new();

    /// <summary>The last draw among the reactions on catching fire.</summary>
    public int _needAgony;

    public string ChangeAnimOnStartFiering = "";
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

    protected override void SetUp()
    {
        base.SetUp();
        // Lands here, with the robots: _robot = GetComponentInParent<Robot>(), _movingRobot = GetComponentInParent<MovingRobot>().
        _nameAnimReal = new List<string>(NameAnim);
        var k = _FireSetCorrector;
        if (k == null) return;
        if (k.IgnorLongAnim) k.AnimIgnor = (string[])LongAnims.Clone();
        if (k.AgonyAnimOnly)
        {
            _nameAnimReal = new List<string> { AgonyAnim };
            ChangeAnimOnStartFiering = AgonyAnim;
            ChangeAnimStartSmoldering = AgonyAnim;
        }
        _nameAnimReal.RemoveAll(n => Array.IndexOf(k.AnimIgnor, n) >= 0);
        if (k.KeepCurrentSmolderMat && (rendererForSmolder ?? GetComponent<Renderer>()) is { } r) MatSmolder = r.SharedMaterial;
    }

    public override void OnFireByShell()
    {
        base.OnFireByShell();
        // Lands here, with the robots: on the first hit (_timeIntact <= 1, still intact) the robot's tutorial hint is destroyed.
    }

    protected override void StartBurning()
    {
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
            // Lands here, with the walking robots: SetAnimation(ChangeAnimOnStartFiering), SetWalkData(forceMove1, maxSpeed1, speedAnim1).
            After(delay1, () => { });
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
            // Lands here, with the walking robots: SetAnimation(ChangeAnimStartSmoldering), SetWalkData(forceMove2, maxSpeed2, speedAnim2).
            After(delay2, Cry);
        }
    }

    protected override void StartAshing(bool withDestroyFire)
    {
        if (currentMode == FireMode.Ash) return;
        base.StartAshing(true);
        // Lands here, with the robots: with DestroyRobotOnSplit, Robot.CreateRagdoll(1).
    }

    private void Agony()
    {
        // Lands here, with the walking robots: SetAnimation("Agony"), SetWalkData(0, 0, 1).
        Cry();
    }

    private void NextListAnim(float delay)
    {
        if (_nameAnimReal.Count == 0) return;
        if (_IndAnim >= _nameAnimReal.Count) _IndAnim = 0;
        // Lands here, with the walking robots: after the delay SetAnimation(_nameAnimReal[_IndAnim]), SetWalkData(0, 0, 1).
        After(delay, Cry);
        _IndAnim++;
    }

    /// <summary>Only the first cry of a part sounds.</summary>
    private void Cry()
    {
        if (countSound > 0 || NameSounds.Length == 0) return;
        if (_IndSound >= NameSounds.Length) _IndSound = 0;
        var clip = NameSounds[_IndSound];
        if (string.IsNullOrEmpty(clip)) return;
        countSound++;
        ClassSound.InitAndPlay(clip, 1f, true, false, 0);
        _IndSound = _IndSound + 1 >= NameSounds.Length ? 0 : _IndSound + 1;
        // Lands here, with the robots: the robot's zombie voice, if any, stops.
    }

    private void After(float seconds, ClassDelay.CallBack callBack) =>
        ClassDelay.DelaySecondCallBack(this, seconds, callBack, false);
}
