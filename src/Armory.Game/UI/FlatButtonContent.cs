using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.UI;

/// <summary>
/// The icon and label of a factory-made <see cref="FlatButton"/>. They sit on the button's "Graphic", so
/// they shrink with a press; their group follows the plate's transparency, so they fade with it when
/// the button is made inactive.
/// </summary>
public sealed class FlatButtonContent : Behaviour
{
    public FlatButton? button;
    public CanvasGroup? group;
    public Image? icon;
    public Text? label;

    protected override void LateUpdate()
    {
        if (button == null || group == null) return;
        float a = button.TargetImage.Color.A;
        if (group.Alpha != a) group.Alpha = a;
    }
}
