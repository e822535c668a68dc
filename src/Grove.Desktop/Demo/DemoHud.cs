using System.Globalization;
using Grove.Engine;

namespace Grove.Desktop.Demo;

/// <summary>Keeps the demo's HUD moving: the coin count, a filling progress bar, a timer ring and a tip that fades.</summary>
public sealed class DemoHud : MonoBehaviour
{
    public Text? gold;
    public Image? progress;
    public Image? timer;
    public CanvasGroup? tip;
    public int coins = 12345;

    public void AddCoins()
    {
        coins += 100;
        Log.Info($"Build pressed: {coins} coins");
    }

    protected override void Update()
    {
        float t = Time.time;
        if (gold != null) gold.text = coins.ToString("N0", EnUsCulture.Instance);
        if (progress != null) progress.fillAmount = 0.35f + 0.3f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
        if (timer != null) timer.fillAmount = 0.7f - 0.1f * (t % 5f);
        if (tip != null) tip.alpha = Mathf.Clamp01(8f - t);
    }
}
