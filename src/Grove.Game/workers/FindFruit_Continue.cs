using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Asleep on the spot with "FX_ZZZ" shown; every 0.1 s it tries the oldest usable fruit. While its world has no free
/// fruit at all a try can find nothing, so the worker dozes out of the update pass; the world wakes it when a fruit is
/// put in its cache (see <see cref="Wake"/>), and its timer is caught up then, so it tries at the same frames as ever.
/// </summary>
public sealed class FindFruit_Continue : BaseState
{
    public const float finFruitCD = 0.1f;

    public Animator? animator;
    public float finFruitTimer;
    public GameObject? fx_ZZZ;
    public bool justOneChange;

    public FindFruit_Continue(Unit unit) : base(unit) => Init();

    /// <summary>Sets the state up as if new (the worker's spare is used again, see <see cref="StateSpares"/>).</summary>
    internal FindFruit_Continue Init()
    {
        Renew();
        animator = unit.animator;
        finFruitTimer = 0.1f;
        justOneChange = true;
        dozing = woken = false;
        dozeFrame = 0;
        CreatSleepZZZ();
        return this;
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

    // Out of the update pass waiting for fruit since the step of dozeFrame; woken and not yet caught up.
    private bool dozing, woken;
    private int dozeFrame;

    public override void StateUpdate()
    {
        if (woken) CatchUp();
        Tick();
        if (IsCurrent && unit.field.Fruits.Count == 0)
        {
            dozing = true;
            dozeFrame = unit.RunClock.frameCount;
            unit.receivesUpdates = false;
        }
    }

    private void Tick()
    {
        finFruitTimer += unit.RunClock.deltaTime;
        if (finFruitTimer <= finFruitCD) return;
        finFruitTimer -= finFruitCD;
        FindPopFruit();
    }

    // The frames missed while dozing advance the timer exactly as their steps would have (each of them at this
    // frame's step: a dozing worker is only out of the pass while the clock runs evenly enough not to matter);
    // a try in them would have found the cache empty.
    private void CatchUp()
    {
        woken = false;
        var clock = unit.RunClock;
        int now = clock.frameCount;
        float dt = clock.deltaTime;
        float timer = finFruitTimer;
        for (int f = dozeFrame + 1; f < now; f++)
        {
            timer += dt;
            if (timer > finFruitCD) timer -= finFruitCD;
        }
        finFruitTimer = timer;
    }

    /// <summary>Puts a dozing worker back into the update pass: its world gained a fruit, or it is switched away.</summary>
    public void Wake()
    {
        if (!dozing) return;
        dozing = false;
        woken = true;
        unit.receivesUpdates = true;
    }

    public override void StateEnd()
    {
        Wake();
        fx_ZZZ?.SetActive(false);
    }
    public override bool JudgeCanSwitch(BaseState next) => true;

    public bool FindFruitFun() => FindPopFruit();

    public bool FindPopFruit() => FindFruit.TakeOldest(this, unit, log: false);
}
