namespace Vantorel.Match;

/// <summary>
/// A small state player for the match's figures: named states with a length, an optional next state
/// (else the state loops), events at given times and a pose callback with the normalised time.
/// Events are called in time order as the state's clock passes them; <see cref="Speed"/> 0 holds it.
/// </summary>
public sealed class MatchAnimator : GameBehaviour
{
    private sealed class State
    {
        public string Name = "";
        public float Length;
        public string? Next;
        public Action<float>? Pose;
        public bool Hold;
        public readonly List<(float Time, Action Action)> Events = new();
    }

    private readonly List<State> states = new();
    private State? current;
    private float stateTime;

    public float Speed { get; set; } = 1f;
    public string CurrentState => current?.Name ?? "";
    public float StateTime => stateTime;

    /// <summary>The length of the state now playing, 0 with none.</summary>
    public float CurrentStateLength => current?.Length ?? 0f;

    /// <summary>Time in the current state over its length: 1 once a held state has ended.</summary>
    public float NormalizedTime => current == null ? 0f : stateTime / current.Length;

    /// <summary>Advance by the unscaled frame time, so a paused match does not hold the figure.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>A state that stays on its last pose when it ends (no next state, no loop).</summary>
    public void AddHeldState(string name, float length, Action<float>? pose = null)
    {
        AddState(name, length, null, pose);
        states[^1].Hold = true;
    }

    public void AddState(string name, float length, string? next = null, Action<float>? pose = null)
    {
        if (Find(name) != null)
        {
            throw new ArgumentException("MatchAnimator on \"" + Name + "\": state \"" + name + "\" is defined twice.");
        }

        states.Add(new State { Name = name, Length = MathF.Max(length, 0.0001f), Next = next, Pose = pose });
    }

    public void AddEvent(string state, float time, Action action)
    {
        var s = Find(state) ?? throw new ArgumentException("MatchAnimator on \"" + Name + "\": no state \"" + state + "\".");
        int i = s.Events.Count;
        while (i > 0 && s.Events[i - 1].Time > time)
        {
            i--;
        }

        s.Events.Insert(i, (time, action));
    }

    public bool HasState(string name) => Find(name) != null;

    public void Play(string state)
    {
        current = Find(state) ?? throw new ArgumentException("MatchAnimator on \"" + Name + "\": no state \"" + state + "\".");
        stateTime = 0f;
        current.Pose?.Invoke(0f);
    }

    protected override void Update() => Advance((UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed);

    /// <summary>Moves the clock on, firing the events passed; a finished state goes to its next one.</summary>
    public void Advance(float dt)
    {
        var s = current;
        if (s == null || dt <= 0f || (s.Hold && stateTime >= s.Length))
        {
            return;
        }

        float from = stateTime;
        float to = from + dt;
        for (int i = 0; i < s.Events.Count; i++)
        {
            float t = s.Events[i].Time;
            if (t > from && t <= to || (from == 0f && t == 0f))
            {
                s.Events[i].Action();
                if (!ReferenceEquals(current, s))
                {
                    return;
                }
            }
        }

        if (to < s.Length)
        {
            stateTime = to;
            s.Pose?.Invoke(to / s.Length);
            return;
        }

        s.Pose?.Invoke(1f);
        if (s.Next != null)
        {
            Play(s.Next);
        }
        else if (s.Hold)
        {
            stateTime = s.Length;
        }
        else
        {
            stateTime = to % s.Length;
        }
    }

    private State? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }

        return null;
    }
}
