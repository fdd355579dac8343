using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Game.Publisher;

/// <summary>
/// The "Lucky bag rain" event's show: bags fall across the screen, each swaying on its way down,
/// under a banner, with a chime; the whole show removes itself after <see cref="lifetime"/> seconds.
/// The bags are made once when it starts, so the show allocates nothing while it runs.
/// </summary>
public sealed class LuckyBagRain : Component
{
    public TextureData? bagSprite;
    public int bagCount = 20;
    /// <summary>Fall speed in canvas units per second.</summary>
    public float fallSpeed = 220f;
    public float swayWidth = 24f;
    public float lifetime = 6f;
    public AudioClip? chime;
    /// <summary>The banner, written in the game language.</summary>
    public UiText? banner;
    public string bannerCh = "福袋雨！";
    public string bannerEn = "Lucky bag rain!";

    private UiRect[] _bags = Array.Empty<UiRect>();
    private float[] _x = Array.Empty<float>(), _phase = Array.Empty<float>(), _speed = Array.Empty<float>();
    private float _age;

    protected override void OnStart()
    {
        int n = Math.Clamp(bagCount, 0, 200);
        _bags = new UiRect[n];
        _x = new float[n];
        _phase = new float[n];
        _speed = new float[n];
        var rnd = Runtime.Random;
        for (int i = 0; i < n; i++)
        {
            var o = Scene!.CreateObject("Bag" + i, Transform);
            o.Layer = Owner.Layer;
            var r = o.AddComponent<UiRect>();
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
            r.Size = new Vector2(56f, 56f);
            var img = o.AddComponent<UiImage>();
            img.Sprite = bagSprite;
            img.BlocksPointer = false;
            _bags[i] = r;
            _x[i] = rnd.Range(40f, 984f);
            _phase[i] = rnd.Range(0f, MathF.Tau);
            _speed[i] = fallSpeed * rnd.Range(0.7f, 1.3f);
            r.AnchoredPosition = new Vector2(_x[i], rnd.Range(-600f, 40f));
        }
        if (banner is not null) banner.Text = PublisherLanguage.IsChinese(Runtime) ? bannerCh : bannerEn;
        if (chime is not null) GetComponent<AudioSource>()?.PlayOneShot(chime);
    }

    protected override void FrameTick()
    {
        float dt = Time.RealDelta;
        _age += dt;
        for (int i = 0; i < _bags.Length; i++)
        {
            var p = _bags[i].AnchoredPosition;
            float y = p.Y - _speed[i] * dt;
            if (y < -640f) y = 40f;
            _bags[i].AnchoredPosition = new Vector2(_x[i] + MathF.Sin(_age * 2.2f + _phase[i]) * swayWidth, y);
        }
        if (_age >= lifetime) Owner.Destroy();
    }
}
