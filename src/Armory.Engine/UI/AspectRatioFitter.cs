namespace Armory.Engine.UI;

/// <summary>Keeps the rectangle at a width-to-height ratio, by one side or fitted to the parent.</summary>
public sealed class AspectRatioFitter : SelfLayoutController
{
    public enum AspectMode
    {
        None,
        /// <summary>The height follows the width.</summary>
        WidthControlsHeight,
        /// <summary>The width follows the height.</summary>
        HeightControlsWidth,
        /// <summary>As large as fits inside the parent.</summary>
        FitInParent,
        /// <summary>As small as covers the parent.</summary>
        EnvelopeParent,
    }

    AspectMode _mode;
    float _ratio = 1f;

    public AspectMode Mode { get => _mode; set { if (_mode == value) return; _mode = value; SetDirty(); } }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio
    {
        get => _ratio;
        set
        {
            value = MathF.Max(1e-3f, value);
            if (_ratio == value) return;
            _ratio = value;
            SetDirty();
        }
    }

    private protected override void RebuildLayout()
    {
        var rt = RectTransform;
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rt.Rect.Width / _ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.Rect.Height * _ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                var parent = rt.Parent is RectTransform p ? p.Rect.Size : System.Numerics.Vector2.Zero;
                var sd = System.Numerics.Vector2.Zero;
                // Wider parent than the ratio: a fit is limited by the height, an envelope by the width.
                if ((parent.Y * _ratio < parent.X) ^ (_mode == AspectMode.FitInParent)) sd.Y = parent.X / _ratio - parent.Y;
                else sd.X = parent.Y * _ratio - parent.X;
                rt.Configure(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, rt.Pivot, System.Numerics.Vector2.Zero, sd);
                break;
            }
        }
    }
}
