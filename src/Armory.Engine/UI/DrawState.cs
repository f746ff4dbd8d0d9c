namespace Armory.Engine.UI;

/// <summary>What a draw walk carries down the tree: the groups' alpha and the masks' clip.</summary>
internal readonly struct DrawState
{
    public readonly float Alpha;
    public readonly bool Clipped;
    public readonly Rect Clip;

    public DrawState(float alpha, bool clipped, Rect clip) { Alpha = alpha; Clipped = clipped; Clip = clip; }
}
