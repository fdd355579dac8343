using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Game.Publisher;

/// <summary>
/// The "Random props" event's show: a card pops up with one prop drawn at random from
/// <see cref="props"/> (and its name), then removes itself after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class RandomPropsCard : Component
{
    public List<TextureData> props = new();
    public List<string> propNames = new();
    public UiImage? propImage;
    public UiText? propLabel;
    /// <summary>The card that pops: it grows from nothing over the first fifth of a second.</summary>
    public UiRect? card;
    public float lifetime = 4f;
    public AudioClip? chime;
    /// <summary>The banner, written in the game language.</summary>
    public UiText? banner;
    public string bannerCh = "随机道具！";
    public string bannerEn = "Random props!";

    private Vector2 _size;
    private float _age;

    /// <summary>The prop drawn, or -1 with none to draw from.</summary>
    public int Chosen { get; private set; } = -1;

    protected override void OnStart()
    {
        if (props.Count > 0)
        {
            Chosen = Runtime.Random.Range(0, props.Count - 1);
            if (propImage is not null) propImage.Sprite = props[Chosen];
            if (propLabel is not null && Chosen < propNames.Count) propLabel.Text = propNames[Chosen];
        }
        if (card is not null) _size = card.Size;
        if (banner is not null) banner.Text = PublisherLanguage.IsChinese(Runtime) ? bannerCh : bannerEn;
        if (chime is not null) GetComponent<AudioSource>()?.PlayOneShot(chime);
    }

    protected override void FrameTick()
    {
        _age += Time.RealDelta;
        if (card is not null) card.Size = _size * MathF.Min(1f, _age / 0.2f);
        if (_age >= lifetime) Owner.Destroy();
    }
}
