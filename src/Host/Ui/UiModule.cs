using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Host.Ui;

/// <summary>
/// The screen UI of a run: lays out every canvas, sends the pointer and keys to the elements, and hands
/// the frame's drawing to the window's painter.
/// </summary>
/// <remarks>
/// Pointer and keys are handled right after the frame's input is read (before physics and frame hooks), so
/// a click's handlers run before this frame's components. Headless runs have no painter: layout uses the
/// size given by <see cref="SetScreenSize"/> (1280x720 by default) and a fixed-advance text measure.
/// Reach it with <see cref="Of"/>. Main thread only.
/// </remarks>
public sealed partial class UiModule : IInputModule, IScreenLayer, IPointerTargets, IDisposable
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Ui;

    /// <summary>Draw order among screen layers: the game's UI; house ads and overlays go above.</summary>
    public const int UiLayerOrder = 100;

    private readonly Func<AppRun, IUiPainter>? _makePainter;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<Node> _nodes = new();
    private readonly UiDrawList _draw = new();

    /// <summary>The host setting that logs every pointer click with the clicked element's name (<c>diag.clicks=1</c>).</summary>
    public const string ClickReportSetting = "diag.clicks";

    private readonly AppRun _run;
    private readonly bool _reportClicks;

    /// <param name="run">the run whose log the click report writes to</param>
    /// <param name="makePainter">makes the window's painter once the window draws (null: never, as in headless runs)</param>
    public UiModule(AppRun run, Func<AppRun, IUiPainter>? makePainter = null)
    {
        _run = run;
        _makePainter = makePainter;
        _reportClicks = run.HostSettings.Get(ClickReportSetting, "0") is "1" or "true";
        Immediate = new ImmediateUi(this);
    }

    public int LayerOrder => UiLayerOrder;

    /// <summary>Elements clicked or pressed (pointer or focus) since the run began.</summary>
    public long Presses { get; private set; }

    /// <summary>The window's painter; null in headless runs.</summary>
    public IUiPainter? Painter { get; set; }

    /// <summary>How text is measured: the painter's fonts, or a fixed advance without a window.</summary>
    public ITextMeasure Measure => Painter?.Measure ?? FixedTextMeasure.Instance;

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The immediate-mode controls of the demo scenes.</summary>
    public ImmediateUi Immediate { get; }

    /// <summary>The UI module of <paramref name="run"/>, added (after the input module) on first use.</summary>
    public static UiModule Of(AppRun run)
    {
        var ui = run.GetModule<UiModule>();
        if (ui != null)
        {
            return ui;
        }
        if (run.GetModule<InputModule>() == null)
        {
            run.AddModule(new InputModule());
        }
        return run.AddModule(new UiModule(run));
    }

    /// <summary>The UI module of the current run.</summary>
    public static UiModule Current => Of(AppRun.Current);

    /// <summary>Sets the window size used for layout (the window does this each frame through drawing).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            ScreenWidth = width;
            ScreenHeight = height;
        }
    }

    public void Poll(AppRun run)
    {
        Immediate.BeginFrame();
        var input = run.GetModule<InputModule>()?.State;
        if (input == null)
        {
            return;
        }
        LayOut();
        HandlePointer(input);
        HandleKeyboard(input);
        HandleNavigation(input);
        Immediate.SetInput(input);
    }

    public void DrawScreen(AppRun run, int width, int height)
    {
        if (Painter == null && _makePainter != null && !run.Headless)
        {
            // Only the window calls this, with its GL context current: fonts and pictures can load now.
            Painter = _makePainter(run);
        }
        SetScreenSize(width, height);
        BuildDrawList();
        Painter?.Paint(_draw, width, height);
    }

    public void Dispose() => (Painter as IDisposable)?.Dispose();

    /// <summary>Lays out and collects this frame's drawing (what <see cref="DrawScreen"/> paints).</summary>
    public UiDrawList BuildDrawList()
    {
        LayOut();
        _draw.Clear();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            var comps = node.Object.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is UiGraphic g && g.Enabled && g.IsAlive)
                {
                    g.Emit(_draw, node.Screen, node.Scale, this);
                }
            }
        }
        EmitFocusFrame();
        _draw.AddRange(Immediate.Drawing);
        return _draw;
    }

    public bool TryGetScreenCenter(string name, out Vector2 center)
    {
        LayOut();
        int fallback = -1;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (node.Object.Name != name || !TakesPointer(node.Object))
            {
                continue;
            }
            if (FindHandler(node) != null)
            {
                center = node.Screen.Center;
                return true;
            }
            if (fallback < 0)
            {
                fallback = i;
            }
        }
        if (fallback < 0)
        {
            // Demo scenes' immediate buttons are found by their label.
            return Immediate.TryFindButton(name, out center);
        }
        center = _nodes[fallback].Screen.Center;
        return true;
    }

    /// <summary>One laid-out element: its object, its rectangle in window pixels and its canvas's scale.</summary>
    private readonly record struct Node(SceneObject Object, RectF Screen, float Scale, SceneObject CanvasObject);

    /// <summary>Computes every shown element's rectangle, in draw order.</summary>
    private void LayOut()
    {
        _nodes.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Object.Pose.Parent?.Object.GetComponentInParent<UiCanvas>() != null)
            {
                continue; // a canvas inside another is laid out as part of it
            }
            var (scale, rect) = canvas.Fit(ScreenWidth, ScreenHeight);
            canvas.Scale = scale;
            canvas.Rect = rect;
            _nodes.Add(new Node(canvas.Object, rect.Scaled(scale), scale, canvas.Object));
            Walk(canvas.Object.Pose, rect, scale, canvas.Object);
        }
    }

    private void Walk(Pose parent, RectF parentRect, float scale, SceneObject canvasObject)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].Object;
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            {
                continue;
            }
            var rect = obj.GetComponent<UiRect>();
            var r = parentRect;
            if (rect != null)
            {
                r = rect.Place(parentRect);
                rect.Rect = r;
                rect.ScreenRect = r.Scaled(scale);
                _nodes.Add(new Node(obj, rect.ScreenRect, scale, canvasObject));
            }
            Walk(obj.Pose, r, scale, canvasObject);
        }
    }

    /// <summary>A canvas was shown and enabled: it is laid out from the next layout on.</summary>
    internal void AddCanvas(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && (_canvases[j].SortOrder > c.SortOrder || (_canvases[j].SortOrder == c.SortOrder && _canvases[j].Object.Id > c.Object.Id)))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
