namespace Grove.Game;

/// <summary>The worker hangs in the player's hand, idle, until released.</summary>
public sealed class BeGrab : BaseState
{
    public BeGrab(Unit unit) : base(unit) { }

    public override void StateStart() => ToolMgr.PlayAnimation(unit.animator, "idle", 0.1f);
    public override void StateUpdate() { }
    public override void StateEnd() { }
    public override bool JudgeCanSwitch(BaseState next) => true;
}
