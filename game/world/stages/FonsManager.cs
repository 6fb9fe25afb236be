using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>
/// Chooses the look of a level by its shown number: <see cref="stepChangeSkin"/> consecutive numbers
/// share a look, the looks follow in list order (at most five of them) and the rotation starts over.
/// </summary>
public class FonsManager : Behaviour
{
    public static FonsManager? GetI { get; private set; }

    /// <summary>The looks in rotation order.</summary>
    public SkinSystem[] arrSkinsSystem = Array.Empty<SkinSystem>();

    /// <summary>How many consecutive level numbers share one look.</summary>
    public int stepChangeSkin = 5;

    /// <summary>The length of one rotation in levels.</summary>
    public int numLevelWithLastSkin;

    /// <summary>The look applied last.</summary>
    public int currentInd;

    protected override void Awake()
    {
        GetI = this;
        numLevelWithLastSkin = stepChangeSkin * arrSkinsSystem.Length;
    }

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
    }

    /// <summary>Applies the look of the shown level number <paramref name="numLevel"/>.</summary>
    public void activateSkin(int numLevel)
    {
        var length = numLevelWithLastSkin;
        var step = stepChangeSkin;
        if (length <= 0 || step <= 0 || arrSkinsSystem.Length == 0)
        {
            A.Error($"FonsManager: no looks to choose from (looks {arrSkinsSystem.Length}, step {step})", this);
            return;
        }
        var m = numLevel > length ? (numLevel - 1) % length + 1 : numLevel;
        if (m >= 1)
        {
            var ind = 0;
            for (var k = 1; k <= 4; k++)
                if (m > k * step) ind = k;
            currentInd = ind;
        }
        if (currentInd < 0 || currentInd >= arrSkinsSystem.Length) return;
        arrSkinsSystem[currentInd]?.Activate();
    }
}
