using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// The SDK's layer manager on its canvas: opens panels, tips and grid views from templates by path on three stacked
/// layers ("PanelLayer" below "ADLayer" below "TipLayer") and finds them again by name. Each panel exists at most once
/// on its parent; tips stack. Every missing layer, parent or template is logged and the step does nothing.
/// </summary>
public sealed class Layer : Component
{
    /// <summary>The template of the SDK's canvas with its three layers, made on first use and kept across scenes.</summary>
    public const string CanvasMould = "Mould/SdkCanvas";

    public const string ToastTipMould = "Mould/Tip/ToastTip";
    public const string GridMouldFolder = "Mould/Grid/";
    public const string AdPanelMould = "Mould/Panel/AdPanel";

    [NonSerialized]
    public Transform? panelLayer;
    [NonSerialized]
    public Transform? adLayer;
    [NonSerialized]
    public Transform? tipLayer;

    /// <summary>The most recently created layer manager.</summary>
    public static Layer? instance { get => RunState<State>.Current.instance; set => RunState<State>.Current.instance = value; }

    /// <summary>The live layer manager, making the SDK canvas from its template when there is none; none without an engine or template.</summary>
    public static Layer? Ensure()
    {
        if (instance.IsAlive())
        {
            return instance;
        }

        if (Engine.Current is not { } engine || Res.GetMould(CanvasMould) is not { } mould)
        {
            return null;
        }

        var canvas = SceneObject.Instantiate(mould);
        canvas.Name = StripClone(canvas.Name);
        engine.Scenes.KeepAcrossLoads(canvas);
        return canvas.GetComponent<Layer>() is { } layer && layer.IsAlive() ? Bind(layer) : null;
    }

    protected override void Awake() => Bind(this);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Opens the panel of template <paramref name="url"/> under <paramref name="p"/> or the panel layer; none when refused.</summary>
    public SceneObject? OpenPanel(string url, object? data = null, Transform? p = null)
    {
        if (SdkTool.channel == CHANNEL.GAMETOK && url == AdPanelMould)
        {
            return null;
        }

        if (!this.IsAlive())
        {
            Log.Warning("OpenPanel: Layer transform is invalid (destroyed)");
            return null;
        }

        if (Res.GetMould(url) is not { } mould)
        {
            Log.Warning("预制体为空");
            return null;
        }

        var name = StripClone(mould.Name);
        if (p is not null && !Alive(p))
        {
            Log.Warning("OpenPanel: parent Transform is invalid, fallback to panelLayer");
            p = null;
        }

        var parent = p ?? panelLayer;
        if (!Alive(parent))
        {
            Log.Warning("OpenPanel: panelLayer is invalid (destroyed)");
            return null;
        }

        if (ChildNamed(parent!, name) is not null)
        {
            Log.Warning("预制体已存在");
            return null;
        }

        var panel = Create(mould, parent!);
        panel.GetComponent<PanelBase>()?.PlayOpen(data);
        return panel;
    }

    /// <summary>Closes the panel named like the last segment of <paramref name="url"/> on the panel layer.</summary>
    public void ClosePanel(string url)
    {
        if (!Alive(panelLayer))
        {
            Log.Warning("ClosePanel: panelLayer is invalid");
            return;
        }

        CloseChild(panelLayer!, url);
    }

    /// <summary>Closes the panel named like the last segment of <paramref name="url"/> under <paramref name="p"/>.</summary>
    public void ClosePanel(string url, Transform? p)
    {
        if (!Alive(p))
        {
            Log.Warning("ClosePanel: parent Transform is invalid");
            return;
        }

        CloseChild(p!, url);
    }

    /// <summary>Shows a toast tip on the tip layer with <paramref name="data"/>; tips stack.</summary>
    public SceneObject? ShowTip(string s, object? data)
    {
        if (!Alive(tipLayer))
        {
            Log.Warning("ShowTip: tipLayer is invalid");
            return null;
        }

        if (Res.GetMould(ToastTipMould) is not { } mould)
        {
            Log.Warning("预制体为空");
            return null;
        }

        var tip = Create(mould, tipLayer!);
        tip.GetComponent<PanelBase>()?.PlayOpen(data);
        return tip;
    }

    /// <summary>Opens the grid view "Mould/Grid/" + <paramref name="type"/> on the ad layer.</summary>
    public SceneObject? OpenAD(string type, Vector2 pos, bool isHCenter, bool isVCenter)
    {
        if (!Alive(adLayer))
        {
            Log.Warning("OpenAD: adLayer is invalid");
            return null;
        }

        if (Res.GetMould(GridMouldFolder + type) is not { } mould)
        {
            Log.Warning("预制体为空");
            return null;
        }

        var grid = Create(mould, adLayer!);
        grid.GetComponent<PanelBase>()?.PlayOpen(type, pos, isHCenter, isVCenter);
        return grid;
    }

    /// <summary>The canvas rectangle's width and height in canvas units.</summary>
    public Vector2 GetCanvasSize()
    {
        if (GetComponent<RectTransform>() is { Size: { X: > 0f, Y: > 0f } size })
        {
            return size;
        }

        // A canvas made this frame is laid out only at the frame's UI stage: the size it will get.
        var (w, h) = SdkTool.ScreenSize();
        var screen = new Vector2(w, h);
        var factor = GetCanvScaler()?.ComputeScaleFactor(screen) ?? 1f;
        return factor > 0f && float.IsFinite(factor) ? screen / factor : screen;
    }

    public CanvasScaler? GetCanvScaler() => GetComponent<CanvasScaler>();

    /// <summary>True when the panel layer holds a panel named like the last segment of <paramref name="url"/>.</summary>
    public bool IsOpend(string url) => Alive(panelLayer) && ChildNamed(panelLayer!, LastSegment(url)) is not null;

    /// <summary>Shows or hides the "LivePanel" child while a live session plays.</summary>
    public void OpenLivePanel(bool show)
    {
        if (!SdkTool.autoPlay || Transform.FindDeep("LivePanel") is not { } live)
        {
            return;
        }

        live.SceneObject.SetActive(show);
        if (show)
        {
            live.SetAsLastSibling();
        }
    }

    private static Layer Bind(Layer layer)
    {
        instance = layer;
        layer.panelLayer = layer.FindLayer("PanelLayer");
        layer.adLayer = layer.FindLayer("ADLayer");
        layer.tipLayer = layer.FindLayer("TipLayer");
        return layer;
    }

    private Transform? FindLayer(string name)
    {
        var found = Transform.Find(name);
        if (found is null)
        {
            Log.Warning(name + " not found under Layer");
        }

        return found;
    }

    private static SceneObject Create(SceneObject mould, Transform parent)
    {
        var copy = SceneObject.Instantiate(mould, parent);
        copy.Name = StripClone(copy.Name);
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.offsetMin = Vector2.Zero;
            rect.offsetMax = Vector2.Zero;
        }

        copy.Transform.LocalScale = Vector2.One;
        return copy;
    }

    private static void CloseChild(Transform parent, string url)
    {
        var name = LastSegment(url);
        if (ChildNamed(parent!, name) is not { } child)
        {
            Log.Info(name + "不存在");
            return;
        }

        child.SetActive(false);
        child.Destroy();
    }

    private static SceneObject? ChildNamed(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.IsAlive() && child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t is not null && t.SceneObject.IsAlive();

    private static string LastSegment(string url) => url[(url.LastIndexOf('/') + 1)..];

    private static string StripClone(string name) => name.Replace("(Clone)", "", StringComparison.Ordinal);

    private sealed class State
    {
        public Layer? instance;
    }
}
