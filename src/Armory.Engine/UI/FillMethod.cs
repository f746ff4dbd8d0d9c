namespace Armory.Engine.UI;

/// <summary>How a filled image shows only a fraction of itself.</summary>
public enum FillMethod { Horizontal, Vertical }

/// <summary>The edge a filled image grows from: Left/Right for horizontal fills, Bottom/Top for vertical ones.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
