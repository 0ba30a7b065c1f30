using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Round;

/// <summary>
/// A small particle effect inside a UI tree: a fixed pool of images that burst out of the
/// object's centre when it is enabled (confetti), or keep rising and fading round it while it is
/// shown (a glow's sparkles). Each piece starts with a colour picked at random between the two
/// start colours. Purely a look: it draws from its own random source, never the game's.
/// </summary>
public sealed class UiParticles : Component
{
    public int count = 40;
    public Sprite? sprite;
    public Vector2 size = new(22, 12);
    public Color startColorA = Color.White, startColorB = Color.White;
    /// <summary>Seconds a piece lives.</summary>
    public float lifetime = 1.8f;
    public float speedMin = 500, speedMax = 1100;
    /// <summary>Canvas units per second squared (negative falls).</summary>
    public float gravity = -1500;
    /// <summary>Half the opening of the burst around straight up, degrees (180: all round).</summary>
    public float spread = 75;
    /// <summary>Keep emitting while shown, instead of one burst.</summary>
    public bool loop;

    RectTransform[] _pieces = Array.Empty<RectTransform>();
    Image[] _images = Array.Empty<Image>();
    Vector2[] _velocity = Array.Empty<Vector2>();
    float[] _age = Array.Empty<float>(), _spin = Array.Empty<float>();
    float[] _alpha = Array.Empty<float>();
    readonly GameRandom _random = new();

    protected override void OnCreate()
    {
        _pieces = new RectTransform[count];
        _images = new Image[count];
        _velocity = new Vector2[count];
        _age = new float[count];
        _spin = new float[count];
        _alpha = new float[count];
        var picture = sprite ?? BasicSprites.Get(BasicSprite.RoundedSquare);
        for (int i = 0; i < count; i++)
        {
            var image = UiBuild.Image(Node, "Piece" + i, Anchor.Center, Vector2.Zero, size, Color.White, picture);
            image.RaycastTarget = false;
            image.Node.SetActive(false);
            _images[i] = image;
            _pieces[i] = image.RectTransform;
        }
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (loop) Launch(i, -_random.Range(0f, lifetime));   // staggered, so the loop starts full
            else Launch(i, 0);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].Node.SetActive(false);
    }

    void Launch(int i, float age)
    {
        float angle = (90 + _random.Range(-spread, spread)) * MathF.PI / 180f;
        float speed = _random.Range(speedMin, speedMax);
        _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        _age[i] = age;
        _spin[i] = _random.Range(-540f, 540f);
        var c = Color.Lerp(startColorA, startColorB, _random.Range(0f, 1f) < 0.5f ? 0f : 1f);
        _alpha[i] = c.A;
        _images[i].Color = c;
        var rt = _pieces[i];
        rt.AnchoredPosition = Vector2.Zero;
        rt.Node.LocalRotation = _random.Range(0f, 360f);
        float s = _random.Range(0.6f, 1.2f);
        rt.Node.LocalScale = new Vector3(s, s, 1);
        rt.Node.SetActive(age >= 0);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        for (int i = 0; i < _pieces.Length; i++)
        {
            float age = _age[i] += dt;
            var rt = _pieces[i];
            if (age < 0) continue;
            if (age >= lifetime)
            {
                if (loop) Launch(i, 0);
                else if (rt.Node.ActiveSelf) rt.Node.SetActive(false);
                continue;
            }
            if (!rt.Node.ActiveSelf) rt.Node.SetActive(true);
            _velocity[i].Y += gravity * dt;
            _velocity[i] *= 1f - MathF.Min(1f, 0.9f * dt);   // air drag
            rt.AnchoredPosition += _velocity[i] * dt;
            rt.Node.LocalRotation += _spin[i] * dt;
            float fade = age > lifetime * 0.6f ? 1f - (age - lifetime * 0.6f) / (lifetime * 0.4f) : 1f;
            _images[i].Alpha = _alpha[i] * fade;
        }
    }

    /// <summary>Pieces on screen now (tests and benches).</summary>
    public int LivePieces
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pieces.Length; i++) if (_pieces[i].Node.ActiveSelf) n++;
            return n;
        }
    }
}
