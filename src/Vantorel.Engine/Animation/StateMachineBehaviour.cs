using System.Collections.Concurrent;

namespace Vantorel.Engine.Animation;

/// <summary>
/// Script attached to an animator state by type name in the controller. Each animator gets its
/// own instance per state. Enter runs when the state is entered, Update on every tick while in
/// it, Exit when the animator leaves it (by a transition or a Play of another state).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    private static readonly ConcurrentDictionary<string, Type?> s_types = new(StringComparer.Ordinal);

    /// <summary>The behaviour type of a simple or full type name, searched in the loaded assemblies.</summary>
    internal static Type? ResolveType(string name) => s_types.GetOrAdd(name, static n =>
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (!t.IsAbstract && typeof(StateMachineBehaviour).IsAssignableFrom(t) && (t.Name == n || t.FullName == n))
                    return t;
        }
        return null;
    });
}
