namespace Armory.Engine.Tweening;

/// <summary>Anything with a transparency of its own (a canvas group) that the alpha shortcut can drive.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
