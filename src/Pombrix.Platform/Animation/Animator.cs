namespace Pombrix.Platform;

/// <summary>
/// A small state machine over named states. Transitions fire on a trigger or on a bool parameter having a
/// value; a state may carry a clip, played through the object's clip player when the state is entered.
/// Transitions are checked once per frame, before the routines; one transition at most per frame.
/// </summary>
public sealed class Animator : Component
{
    [Serializable]
    public sealed class State
    {
        public string name = "";
        public AnimationClip? clip;
    }

    /// <summary>From <see cref="from"/> ("" for any state) to <see cref="to"/> when the trigger is set, or when
    /// the bool parameter equals <see cref="whenBool"/>.</summary>
    [Serializable]
    public sealed class Transition
    {
        public string from = "";
        public string to = "";
        public string parameter = "";
        public bool isTrigger;
        public bool whenBool = true;
    }

    public readonly List<State> states = new();
    public readonly List<Transition> transitions = new();
    public string defaultState = "";

    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();
    ClipPlayer? player;

    public string currentState { get; private set; } = "";

    /// <summary>Raised with the new state's name each time a state is entered.</summary>
    public event Action<string>? stateEntered;

    public State AddState(string name, AnimationClip? clip = null)
    {
        var s = new State { name = name, clip = clip };
        states.Add(s);
        if (defaultState.Length == 0) defaultState = name;
        return s;
    }

    public void AddTransition(string from, string to, string parameter, bool isTrigger, bool whenBool = true) =>
        transitions.Add(new Transition { from = from, to = to, parameter = parameter, isTrigger = isTrigger, whenBool = whenBool });

    // A parameter set at rest must still be acted on: the next frame follows the transitions.
    public void SetBool(string name, bool value)
    {
        if (GetBool(name) == value && bools.ContainsKey(name)) return;
        bools[name] = value;
        Engine.RequestRedraw();
    }
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetTrigger(string name)
    {
        triggers.Add(name);
        Engine.RequestRedraw();
    }
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsInState(string name) => currentState == name;

    protected internal override void OnEnable()
    {
        if (currentState.Length == 0 && defaultState.Length > 0) Enter(defaultState);
    }

    /// <summary>Enters a state at once, whatever the transitions say.</summary>
    public void Play(string stateName)
    {
        if (states.Any(s => s.name == stateName)) Enter(stateName);
        else Log.Warning($"Animator on {gameObject.name}: no state {stateName}");
    }

    protected internal override void Update()
    {
        foreach (var t in transitions)
        {
            if (t.from.Length > 0 && t.from != currentState) continue;
            if (t.from.Length == 0 && t.to == currentState) continue; // "any state" does not re-enter itself
            bool fires = t.isTrigger ? triggers.Contains(t.parameter) : GetBool(t.parameter) == t.whenBool;
            if (!fires) continue;
            if (t.isTrigger) triggers.Remove(t.parameter);
            Enter(t.to);
            return;
        }
    }

    void Enter(string stateName)
    {
        currentState = stateName;
        var state = states.FirstOrDefault(s => s.name == stateName);
        if (state?.clip != null)
        {
            player ??= GetComponent<ClipPlayer>() ?? AddComponent<ClipPlayer>();
            player.playAutomatically = false;
            player.AddClip(state.clip, state.clip.name);
            player.Play(state.clip.name);
        }
        var listeners = stateEntered;
        if (listeners == null) return;
        try { listeners(stateName); }
        catch (Exception e) { Engine.ReportException(e); }
    }
}
