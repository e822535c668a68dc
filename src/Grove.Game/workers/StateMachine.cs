namespace Grove.Game;

/// <summary>The worker's state machine: one current state, switched on request; every state accepts every switch.</summary>
public sealed class StateMachine
{
    public BaseState curState;
    public BaseState? lastState;
    public readonly Unit Belong;
    /// <summary>The states this machine's worker uses again on its loop.</summary>
    public readonly StateSpares Spares;

    /// <summary>Starts in <see cref="OutHouse"/> directly (not through <see cref="ChangeState"/>, so there is no last state).</summary>
    public StateMachine(Unit belong)
    {
        Belong = belong;
        Spares = new StateSpares(belong);
        curState = new OutHouse(belong);
        curState.StateStart();
    }

    public void Update() => curState.StateUpdate();

    /// <summary>
    /// Ends the current state and starts the next. A state may ask for another switch from its own
    /// StateStart; that inner switch ends it at once and wins.
    /// </summary>
    public void ChangeState(BaseState next)
    {
        if (!curState.JudgeCanSwitch(next)) return;
        lastState = curState;
        curState.StateEnd();
        curState = next;
        next.StateStart();
    }

    /// <summary>Ends the current state and parks the worker in an <see cref="EmptyState"/> that is not started.</summary>
    public void BackToEmpty()
    {
        curState.StateEnd();
        curState = new EmptyState(Belong);
    }
}
