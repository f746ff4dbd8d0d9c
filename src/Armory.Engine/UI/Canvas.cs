using System.Numerics;
using Armory.Engine.Rendering;

namespace Armory.Engine.UI;

public enum RenderMode
{
    /// <summary>Covers the screen, drawn after every camera; world space is screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the 3D world and drawn by a camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. Root canvases (and nested ones with <see cref="OverrideSorting"/>) are
/// drawn in ascending <see cref="SortingOrder"/>, each from its own <see cref="CanvasDrawList"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    int _sortingOrder;
    bool _overrideSorting;
    float _scaleFactor = 1f;

    /// <summary>The camera that draws (and raycasts into) a world-space canvas.</summary>
    public Camera? WorldCamera { get; set; }

    [NonCloned] internal CanvasScaler? _scaler;
    [NonCloned] internal int _order;
    [NonCloned] internal bool _registered;
    [NonCloned] internal readonly CanvasDrawList _drawList;
    [NonCloned] Action? _onScreenSize;

    public Canvas() { _drawList = new CanvasDrawList(this); }

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            UISystem.Current?.MarkHierarchyChanged();
            RectTransform.ForceUpdateRectTransform();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; UISystem.Current?.MarkHierarchyChanged(); }
    }

    /// <summary>A nested canvas with this set sorts (and draws) on its own instead of with its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting == value) return; _overrideSorting = value; UISystem.Current?.MarkHierarchyChanged(); }
    }

    public RectTransform RectTransform => UIUtil.Rect(this);

    /// <summary>The nearest canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>True for the canvases that sort and draw on their own: root canvases and overriding nested ones.</summary>
    public bool IsSortingRoot => _overrideSorting || IsRootCanvas;

    internal bool DrivesRootRect => !_destroyed && _renderMode == RenderMode.ScreenSpaceOverlay && IsRootCanvas;

    /// <summary>Screen pixels per canvas unit; from the canvas scaler when there is one.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.ScaleFactor;
            if (_renderMode != RenderMode.ScreenSpaceOverlay) return 1f;
            if (_scaler is not null && !_scaler._destroyed && _scaler.Enabled) return _scaler.ComputeScaleFactor();
            return _scaleFactor;
        }
        set
        {
            _scaleFactor = MathF.Max(1e-4f, value);
            if (!_destroyed && _gameObject is not null) RectTransform.ForceUpdateRectTransform();
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    /// <summary>The canvas's size in screen pixels (the screen for a root overlay canvas).</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (DrivesRootRect) return new Vector2(Screen.Width, Screen.Height);
            return Size * ScaleFactor;
        }
    }

    /// <summary>The draw items of this canvas for the current frame (built once per frame, on first request).</summary>
    public CanvasDrawList GetDrawList()
    {
        _drawList.EnsureBuilt();
        return _drawList;
    }

    /// <summary>The layout pass and draw-list build that the renderer would see, run now.</summary>
    public CanvasDrawList RebuildDrawList()
    {
        UISystem.Current?.UpdateLayouts();
        _drawList.Build();
        return _drawList;
    }

    protected override void Awake()
    {
        var rt = RectTransform;
        rt._drivingCanvas = this;
        _scaler ??= GetComponent<CanvasScaler>();
        rt.ForceUpdateRectTransform();
    }

    protected override void OnEnable()
    {
        UISystem.Require().Register(this);
        _onScreenSize ??= OnScreenSize;
        Screen.SizeChanged += _onScreenSize;
    }

    protected override void OnDisable()
    {
        UISystem.Current?.Unregister(this);
        if (_onScreenSize is not null) Screen.SizeChanged -= _onScreenSize;
    }

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && ReferenceEquals(rt._drivingCanvas, this))
        {
            rt._drivingCanvas = null;
            if (!rt.IsDestroyed) rt.ForceUpdateRectTransform();
        }
    }

    void OnScreenSize()
    {
        if (DrivesRootRect) RectTransform.ForceUpdateRectTransform();
    }
}
