using Armory.Engine.Rendering;

namespace Armory.Game.Economy;

/// <summary>The look of a calendar day: its plate and its day badge.</summary>
public sealed class ElementStile
{
    public Sprite? Background;
    public Sprite? Day;
}
