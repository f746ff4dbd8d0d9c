namespace Armory.Engine.UI;

/// <summary>Wrap: lines break at the rectangle's width. Overflow: lines run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Truncate: lines that do not fit the height are dropped. Overflow: they run past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
