using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Economy;

/// <summary>
/// A bar chart in a rectangle: one bar per value of the first series, scaled to the largest, with a thinner bar of
/// the second series beside it (its own scale), the value above each bar and the series' labels in a legend. The
/// bars are UI images made once per slot and reused when the values change.
/// </summary>
public sealed class BarChart : Component
{
    public Color colorPrimary = new(0.85f, 0.66f, 0.25f, 1f);
    public Color colorSecondary = new(0.55f, 0.12f, 0.1f, 1f);
    public Color colorAxis = new(0.85f, 0.82f, 0.75f, 0.6f);
    public Color colorText = new(0.95f, 0.9f, 0.78f, 1f);
    /// <summary>The legends of the two series and <see cref="emptyText"/>: a key of the language tables, or a text as it stands.</summary>
    public string labelPrimary = "";
    public string labelSecondary = "";

    /// <summary>Shown instead of the bars when there is nothing to chart.</summary>
    public string emptyText = "No runs yet";

    /// <summary>Room at the bottom for the bars' numbers and at the top for the values, canvas units.</summary>
    public float margin = 22f;

    public int fontSize = 14;

    [NonSerialized]
    private List<Image>? barsList;

    [NonSerialized]
    private List<Image>? secondaryBarsList;

    [NonSerialized]
    private List<Text>? valuesList;

    [NonSerialized]
    private List<Text>? numbersList;

    [NonSerialized]
    private Text? legend;

    [NonSerialized]
    private int count;

    private List<Image> bars => barsList ??= new List<Image>();

    private List<Image> secondaryBars => secondaryBarsList ??= new List<Image>();

    private List<Text> values => valuesList ??= new List<Text>();

    private List<Text> numbers => numbersList ??= new List<Text>();

    /// <summary>Bars on show.</summary>
    public int Count => count;

    /// <summary>Height of bar <paramref name="index"/> in canvas units.</summary>
    public float BarHeight(int index) => bars[index].RectTransform.sizeDelta.Y;

    /// <summary>Charts <paramref name="primary"/> (and <paramref name="secondary"/> when given, same length or shorter).</summary>
    public void SetValues(IReadOnlyList<int> primary, IReadOnlyList<int>? secondary = null)
    {
        var rt = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        var size = rt.sizeDelta;
        count = primary.Count;
        var max1 = 1;
        var max2 = 1;
        for (var i = 0; i < count; i++)
        {
            max1 = Math.Max(max1, primary[i]);
            if (secondary is not null && i < secondary.Count)
            {
                max2 = Math.Max(max2, secondary[i]);
            }
        }

        var slot = count > 0 ? size.X / count : size.X;
        var barWidth = MathF.Max(2f, slot * (secondary is null ? 0.7f : 0.5f));
        var plotHeight = MathF.Max(1f, size.Y - 2f * margin);
        for (var i = 0; i < count; i++)
        {
            var x = -size.X / 2f + slot * i + slot * 0.15f;
            var h = plotHeight * Math.Max(0, primary[i]) / max1;
            Place(Bar(bars, i, colorPrimary), x, barWidth, h);
            Place(Label(values, i), x + barWidth / 2f - 40f, 80f, -size.Y / 2f + margin + h + 2f, primary[i].ToString(CultureInfo.InvariantCulture));
            Place(Label(numbers, i), x + barWidth / 2f - 40f, 80f, -size.Y / 2f + 2f, (i + 1).ToString(CultureInfo.InvariantCulture));
            if (secondary is not null && i < secondary.Count)
            {
                var h2 = plotHeight * Math.Max(0, secondary[i]) / max2;
                Place(Bar(secondaryBars, i, colorSecondary), x + barWidth, MathF.Max(2f, slot * 0.2f), h2);
            }
        }

        Hide(bars, count);
        Hide(values, count);
        Hide(numbers, count);
        Hide(secondaryBars, secondary is null ? 0 : Math.Min(count, secondary.Count));

        legend ??= UiBuilder.Text(Transform, "Legend", "", fontSize, TextAnchor.UpperLeft);
        legend.raycastTarget = false;
        legend.color = colorText;
        var lrt = legend.RectTransform;
        lrt.sizeDelta = new Vector2(size.X, margin);
        lrt.anchoredPosition = new Vector2(0f, size.Y / 2f - margin / 2f);
        legend.SetPlainText(count == 0 ? GameLanguage.TextOrSelf(emptyText)
            : secondary is null || labelSecondary.Length == 0 ? GameLanguage.TextOrSelf(labelPrimary)
            : GameLanguage.TextOrSelf(labelPrimary) + "   ▮ " + GameLanguage.TextOrSelf(labelSecondary));
        SetAxis(size);
    }

    private void SetAxis(Vector2 size)
    {
        var axis = Transform.Find("Axis")?.SceneObject.GetComponent<Image>() ?? UiBuilder.Image(Transform, "Axis", Vector2.One, colorAxis);
        axis.raycastTarget = false;
        axis.RectTransform.sizeDelta = new Vector2(size.X, 2f);
        axis.RectTransform.anchoredPosition = new Vector2(0f, -size.Y / 2f + margin);
    }

    private Image Bar(List<Image> list, int index, Color color)
    {
        while (list.Count <= index)
        {
            var image = UiBuilder.Image(Transform, "Bar", Vector2.One, color);
            image.raycastTarget = false;
            list.Add(image);
        }

        var bar = list[index];
        bar.color = color;
        bar.SceneObject.SetActive(true);
        return bar;
    }

    private Text Label(List<Text> list, int index)
    {
        while (list.Count <= index)
        {
            var text = UiBuilder.Text(Transform, "Value", "", fontSize, TextAnchor.LowerCenter);
            text.raycastTarget = false;
            text.color = colorText;
            list.Add(text);
        }

        list[index].SceneObject.SetActive(true);
        return list[index];
    }

    private void Place(Image bar, float left, float width, float height)
    {
        var rt = bar.RectTransform;
        var size = (GetComponent<RectTransform>()?.sizeDelta) ?? Vector2.One;
        rt.pivot = new Vector2(0f, 0f);
        rt.sizeDelta = new Vector2(width, MathF.Max(height, 1f));
        rt.anchoredPosition = new Vector2(left, -size.Y / 2f + margin);
    }

    private void Place(Text text, float left, float width, float bottom, string content)
    {
        var rt = text.RectTransform;
        rt.pivot = new Vector2(0f, 0f);
        rt.sizeDelta = new Vector2(width, fontSize + 4f);
        rt.anchoredPosition = new Vector2(left, bottom);
        text.SetPlainText(content);
    }

    private static void Hide<T>(List<T> list, int from)
        where T : Component
    {
        for (var i = from; i < list.Count; i++)
        {
            list[i].SceneObject.SetActive(false);
        }
    }
}
