using Quendrix.Platform.Animation;

namespace Quendrix.Game.Core.Utils;

#pragma warning disable CS8981 // the name is part of the content
/// <summary>An animator state behaviour with no behaviour.</summary>
public class qwe : StateMachineBehaviour
{
}
