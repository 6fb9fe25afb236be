using System.Collections;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Animation;

/// <summary>
/// Code attached to a state: told when an animator enters, updates and leaves it. The asset's
/// instance is a template; each animator works on its own copy (see <see cref="Animator.GetBehaviour{T}"/>).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }

    /// <summary>
    /// A fresh instance with the saved fields (public ones and those marked [Serialized]) copied;
    /// lists and arrays are new containers, so animators never share them.
    /// </summary>
    internal StateMachineBehaviour CopyForAnimator()
    {
        var copy = (StateMachineBehaviour)Activator.CreateInstance(GetType(), nonPublic: true)!;
        foreach (var f in Cloner.SavedFields(GetType()))
        {
            var v = f.GetValue(this);
            f.SetValue(copy, v switch
            {
                Array a => a.Clone(),
                IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>) =>
                    CopyList(list),
                _ => v,
            });
        }
        return copy;
    }

    // Through the parameterless constructor: one called with arguments goes through a stub the runtime compiles at
    // its second call, in the middle of a frame.
    private static IList CopyList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var item in list) copy.Add(item);
        return copy;
    }
}
