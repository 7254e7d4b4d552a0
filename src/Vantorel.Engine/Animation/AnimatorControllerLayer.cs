/*
 * Builds one layer from its states: copies the lists, maps state names to array positions and
 * settles the default state. Transition targets are not checked here; AnimatorController resolves
 * them later through IndexOf, once the layer is complete.
 */
namespace Vantorel.Engine.Animation;

/// <summary>One layer's state machine. Later layers write over earlier ones.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public AnimatorControllerLayer(string name, IReadOnlyList<AnimatorState> states, string? defaultState = null,
        IReadOnlyList<AnimatorStateTransition>? anyStateTransitions = null)
    {
        ArgumentNullException.ThrowIfNull(states);
        if (states.Count == 0) throw new ArgumentException($"Layer \"{name}\" has no states.");
        Name = name;
        States = states.ToArray();
        for (int i = 0; i < States.Length; i++)
            if (!_index.TryAdd(States[i].Name, i)) throw new ArgumentException($"Layer \"{name}\" has two states named \"{States[i].Name}\".");
        // Needs the filled index. Null selects the first state, while a name that matches no state
        // throws instead of falling back.
        DefaultStateIndex = defaultState is null ? 0
            : _index.TryGetValue(defaultState, out var d) ? d
            : throw new ArgumentException($"Layer \"{name}\": default state \"{defaultState}\" does not exist.");
        AnyStateTransitions = anyStateTransitions?.ToArray() ?? Array.Empty<AnimatorStateTransition>();
    }

    public string Name { get; }
    public AnimatorState[] States { get; }
    public int DefaultStateIndex { get; }
    public AnimatorStateTransition[] AnyStateTransitions { get; }

    /// <summary>
    /// Gives -1 for an unknown name, which the controller's linking turns into an error.
    /// </summary>
    public int IndexOf(string stateName) => _index.TryGetValue(stateName, out var i) ? i : -1;
}
