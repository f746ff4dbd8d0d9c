namespace Armory.Engine.Tweening;

/// <summary>Anything with a tintable colour (images, texts, outlines) that the colour and alpha shortcuts can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
