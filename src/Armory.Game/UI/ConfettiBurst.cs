using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.UI;

/// <summary>
/// Confetti drawn on the interface: <see cref="Play"/> throws a burst of small coloured strips out of this
/// rectangle's centre; they slow down, tumble, fall and fade. The strips are child images that are kept
/// and reused, so a burst after the first creates nothing.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    public const string PIECE_NAME = "Confetti";

    /// <summary>Strips per burst.</summary>
    public int count = 60;
    /// <summary>Longest life of a strip in seconds; each lives 70 to 100 % of it.</summary>
    public float lifetime = 2.4f;
    /// <summary>Direction of the throw in degrees (0 right, 90 up) and how far strips stray from it either way.</summary>
    public float direction = 90f;
    public float spread = 30f;
    /// <summary>Launch speeds, canvas units per second.</summary>
    public float speedMin = 1400f;
    public float speedMax = 2200f;
    public float gravity = 900f;
    /// <summary>Share of the speed lost per second; with gravity it sets how slowly strips float down.</summary>
    public float drag = 2.5f;
    public Vector2 pieceSize = new(22f, 12f);
    public Color[] colors = UiTheme.ConfettiColors.ToArray();

    // The last quarter of a strip's life fades it out.
    const float FADE_SHARE = 0.25f;

    struct Piece
    {
        public RectTransform Rect;
        public Image Image;
        public Vector2 Position, Velocity;
        public float Angle, Spin, Flip, FlipSpeed, Age, Life;
        public Color Color;
    }

    [NonCloned] Piece[] m_pieces = Array.Empty<Piece>();
    [NonCloned] int m_made;
    [NonCloned] int m_alive;

    /// <summary>Strips in flight.</summary>
    public int AliveCount => m_alive;

    /// <summary>Strips made so far, flying or waiting to be reused.</summary>
    public int PooledCount => m_made;

    public bool IsPlaying => m_alive > 0;

    /// <summary>Throws <see cref="count"/> strips; strips still in flight go on.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        for (int n = 0; n < count; n++)
        {
            if (m_alive == m_made) MakePiece();
            ref var p = ref m_pieces[m_alive++];
            Launch(ref p);
            p.Rect.GameObject.SetActive(true);
            Apply(ref p);
        }
    }

    /// <summary>Takes every strip out of the air at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < m_alive; i++) m_pieces[i].Rect.GameObject.SetActive(false);
        m_alive = 0;
    }

    void MakePiece()
    {
        if (m_made == m_pieces.Length) Array.Resize(ref m_pieces, Math.Max(16, m_pieces.Length * 2));
        var rt = UIBuilder.CreateRect(Transform, PIECE_NAME, pieceSize);
        var img = rt.GameObject.AddComponent<Image>();
        img.RaycastTarget = false;
        rt.GameObject.SetActive(false);
        m_pieces[m_made++] = new Piece { Rect = rt, Image = img };
    }

    void Launch(ref Piece p)
    {
        float a = (direction + Rand.Range(-spread, spread)) * Mathf.Deg2Rad;
        float speed = Rand.Range(speedMin, speedMax);
        p.Position = Vector2.Zero;
        p.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        p.Angle = Rand.Range(0f, 360f);
        p.Spin = Rand.Range(-540f, 540f);
        p.Flip = Rand.Range(0f, MathF.Tau);
        p.FlipSpeed = Rand.Range(6f, 14f);
        p.Age = 0f;
        p.Life = lifetime * Rand.Range(0.7f, 1f);
        p.Color = colors is { Length: > 0 } ? colors[Rand.Range(0, colors.Length)] : Color.White;
        p.Rect.SizeDelta = pieceSize;
    }

    protected override void Update()
    {
        if (m_alive == 0) return;
        float dt = Time.DeltaTime;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < m_alive; i++)
        {
            ref var p = ref m_pieces[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Rect.GameObject.SetActive(false);
                // The last flying strip takes this slot; the spent one waits behind them.
                int last = --m_alive;
                (m_pieces[i], m_pieces[last]) = (m_pieces[last], m_pieces[i]);
                i--;
                continue;
            }
            p.Velocity *= keep;
            p.Velocity.Y -= gravity * dt;
            p.Flip += p.FlipSpeed * dt;
            p.Position += (p.Velocity + new Vector2(MathF.Sin(p.Flip) * 40f, 0f)) * dt;
            p.Angle += p.Spin * dt;
            Apply(ref p);
        }
    }

    void Apply(ref Piece p)
    {
        p.Rect.AnchoredPosition = p.Position;
        p.Rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Angle * Mathf.Deg2Rad);
        // Turning over: the strip narrows and widens as it flips.
        p.Rect.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Flip))), 1f, 1f);
        float fadeFrom = p.Life * (1f - FADE_SHARE);
        float alpha = p.Age <= fadeFrom ? 1f : MathF.Max(0f, 1f - (p.Age - fadeFrom) / (p.Life * FADE_SHARE));
        p.Image.Color = p.Color.WithAlpha(p.Color.A * alpha);
    }

    protected override void OnDisable() => Clear();
}
