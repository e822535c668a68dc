using Grove.Engine;

namespace Grove.Game;

/// <summary>Asleep on the spot with "FX_ZZZ" shown; every 0.1 s it tries the oldest usable fruit.</summary>
public sealed class FindFruit_Continue : BaseState
{
    public const float finFruitCD = 0.1f;

    public Animator? animator;
    public float finFruitTimer = 0.1f;
    public GameObject? fx_ZZZ;
    public bool justOneChange = true;

    public FindFruit_Continue(Unit unit) : base(unit)
    {
        animator = unit.animator;
        CreatSleepZZZ();
    }

    public void CreatSleepZZZ() => fx_ZZZ = unit.transform.Find("FX_ZZZ")?.gameObject;

    public override void StateStart() => Sleep();

    public void Sleep()
    {
        ToolMgr.PlayAnimation(animator, "sleeping");
        if (animator != null) animator.speed = 1f;
        if (fx_ZZZ == null) return;
        // The letters face the camera whichever way the worker fell asleep.
        var cam = Camera.main;
        if (cam != null) fx_ZZZ.transform.rotation = cam.transform.rotation;
        fx_ZZZ.SetActive(true);
    }

    public override void StateUpdate()
    {
        finFruitTimer += Time.deltaTime;
        if (finFruitTimer <= finFruitCD) return;
        finFruitTimer -= finFruitCD;
        FindPopFruit();
    }

    public override void StateEnd() => fx_ZZZ?.SetActive(false);
    public override bool JudgeCanSwitch(BaseState next) => true;

    public bool FindFruitFun() => FindPopFruit();

    public bool FindPopFruit() => FindFruit.TakeOldest(this, unit, log: false);
}
