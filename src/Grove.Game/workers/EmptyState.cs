namespace Grove.Game;

/// <summary>A parked worker: stands idle and does nothing.</summary>
public sealed class EmptyState : BaseState
{
    public EmptyState(Unit unit) : base(unit) { }

    public override void StateStart() => ToolMgr.PlayAnimation(unit.animator, "idle", 0.1f);
    public override void StateUpdate() { }
    public override void StateEnd() { }
    public override bool JudgeCanSwitch(BaseState next) => true;
}
