using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>A new worker walks out of its house's door, on the level, then starts looking for fruit.</summary>
public sealed class OutHouse : BaseState
{
    /// <summary>The door point at the worker's own height.</summary>
    public Vector3 GoalPos;

    public OutHouse(Unit unit) : base(unit)
    {
        var door = unit.BelongHouse.OutHouse;
        GoalPos = new Vector3(door.X, unit.transform.position.Y, door.Z);
    }

    public override void StateStart()
    {
        ToolMgr.PlayAnimation(unit.animator, "Walking");
        unit.KeepForward(GoalPos);
    }

    public override void StateUpdate()
    {
        float step = unit.BelongHouse.Speed * Time.deltaTime;
        var pos = unit.transform.position;
        if (Vector3.Distance(pos, GoalPos) < step)
        {
            Switch(unit.Spares.FindFruit());
            return;
        }
        var d = new Vector3(GoalPos.X - pos.X, 0f, GoalPos.Z - pos.Z);
        float len = d.Length();
        if (len <= 0f) return;
        unit.transform.position = pos + d / len * step;
    }

    public override void StateEnd() { }
    public override bool JudgeCanSwitch(BaseState next) => true;
}
