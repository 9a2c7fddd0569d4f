using System.Collections;
using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Run;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Barricade;

/// <summary>
/// The repair panel of the barricade mode's start screen: shows the run's barricade health as a bar from red to
/// green and sells repairs of <see cref="sizeRecoveryHelath"/> for <see cref="cost"/> from the store's balance.
/// </summary>
/// <remarks>
/// A repair is stored at once under <see cref="gameMode"/> + "_barricadeHealth", so a restart of the game keeps it.
/// Without the money nothing changes and the store blinks the balance; a whole barricade blinks its bar instead.
/// </remarks>
public sealed class RepairBarricade : Component
{
    private const float BlinkStep = 0.15f;

    /// <summary>The mode's name, the prefix of the save key.</summary>
    public string gameMode = "Barricade";

    public Button? buttonShow;
    public Button? buttonClose;
    public Button? addHelath;
    public Text? healthBarricade;
    public Image? healthIndicator;
    public Color colorMin = new(1f, 0f, 0f, 1f);
    public Color colorMax = new(0f, 1f, 0f, 1f);

    /// <summary>Shows the store's balance.</summary>
    public Text? money;

    /// <summary>Price of one repair.</summary>
    public int cost = 150;

    /// <summary>Health one repair restores.</summary>
    public int sizeRecoveryHelath = 10;

    public StoreWeapons? storeWeapon;

    [NonSerialized]
    private ScreenMenu? screenMenu;

    [NonSerialized]
    private bool blinking;

    protected override void Awake()
    {
        addHelath?.onClick.AddListener(RepairAddHealth);
        screenMenu = GetComponent<ScreenMenu>() ?? SceneObject.AddComponent<ScreenMenu>();
        buttonShow?.onClick.AddListener(Show);
        buttonClose?.onClick.AddListener(() => screenMenu?.CloseBack());
    }

    protected override void Start() => SceneObject.SetActive(false);

    /// <summary>Opens the panel with the health and the balance.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        UpdateIndicator();
        money?.SetPlainText(storeWeapon.IsAlive() ? storeWeapon.GetMoney() : StoreWeapons.MoneyText(StoreWeapons.money));
    }

    /// <summary>Shows the health as the bar's length and a hue between <see cref="colorMin"/> and <see cref="colorMax"/>.</summary>
    public void UpdateIndicator()
    {
        var health = ZombieBarricade.currentHealth;
        var v = Math.Clamp(MathF.Floor(health) / ZombieBarricade.maxHealth, 0f, 1f);
        if (healthIndicator.IsAlive())
        {
            healthIndicator.Transform.LocalScale = new Vector2(v, 1f);
            var (hMin, _, _) = ToHsv(colorMin);
            var (hMax, s, b) = ToHsv(colorMax);
            healthIndicator.color = FromHsv(hMin + v * (hMax - hMin), s, b);
        }

        healthBarricade?.SetPlainText(((int)MathF.Floor(health)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>One repair, paid from the balance; refused (nothing paid) without the money or on a whole barricade.</summary>
    public void RepairAddHealth()
    {
        var health = ZombieBarricade.currentHealth;
        if (health < ZombieBarricade.maxHealth && storeWeapon.IsAlive() && storeWeapon.Buy(cost, money))
        {
            ZombieBarricade.currentHealth = MathF.Min(health + sizeRecoveryHelath, ZombieBarricade.maxHealth);
            PlayerPrefsFile.SetFloat(gameMode + RunKeys.BarricadeHealth, ZombieBarricade.currentHealth);
            PlayerPrefsFile.Save();
            UpdateIndicator();
        }
        else if (health == ZombieBarricade.maxHealth && !blinking)
        {
            StartCoroutine(Blink(3));
        }
    }

    private IEnumerator Blink(int count)
    {
        blinking = true;
        for (; count > 0; count--)
        {
            Toggle(healthIndicator);
            Toggle(healthBarricade);
            yield return new WaitForSeconds(BlinkStep);
        }

        Show(healthIndicator);
        Show(healthBarricade);
        blinking = false;
    }

    private static void Toggle(Component? c)
    {
        if (c.IsAlive())
        {
            c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
        }
    }

    private static void Show(Component? c)
    {
        if (c.IsAlive())
        {
            c.SceneObject.SetActive(true);
        }
    }

    private static (float h, float s, float v) ToHsv(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        var d = max - min;
        var h = 0f;
        if (d > 0f)
        {
            h = max == c.r ? (c.g - c.b) / d % 6f : max == c.g ? (c.b - c.r) / d + 2f : (c.r - c.g) / d + 4f;
            h /= 6f;
            if (h < 0f)
            {
                h += 1f;
            }
        }

        return (h, max == 0f ? 0f : d / max, max);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }
}
